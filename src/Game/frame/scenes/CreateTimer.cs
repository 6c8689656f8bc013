using Asagiri.Engine.Core;

namespace Asagiri.Game.Frame.Scenes;

/// <summary>How long one placement took (diagnostics of <see cref="SceneCreater"/>).</summary>
public class CreateTimer
{
    public SceneObject? template;
    /// <summary>Milliseconds.</summary>
    public float createTime;
}
