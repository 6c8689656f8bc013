using R3;

namespace Asagiri.Engine.Reactive;

/// <summary>One global broker of messages keyed by the message's type. Publishing is synchronous.</summary>
public sealed class MessageBroker
{
    private readonly Dictionary<Type, object> _subjects = new();

    /// <summary>Delivers the message at once to every current receiver of T.</summary>
    public void Publish<T>(T message)
    {
        if (_subjects.TryGetValue(typeof(T), out var s)) ((Subject<T>)s).OnNext(message);
    }

    /// <summary>The stream of messages of exactly type T.</summary>
    public Observable<T> Receive<T>()
    {
        if (!_subjects.TryGetValue(typeof(T), out var s)) _subjects[typeof(T)] = s = new Subject<T>();
        return ((Subject<T>)s).AsObservable();
    }
}
