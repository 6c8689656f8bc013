namespace Asagiri.Engine.Behaviour;

/// <summary>Writes a line to the engine log (as an error with <see cref="LogError"/>) and succeeds.</summary>
public sealed class LogMessage : ActionTask
{
    /// <summary>The line to write.</summary>
    public SharedString Text = "";

    /// <summary>Write the line as an error.</summary>
    public bool LogError;

    public override NodeStatus OnUpdate()
    {
        if (LogError) Log.Error(Text.Value);
        else Log.Info(Text.Value);
        return NodeStatus.Success;
    }
}
