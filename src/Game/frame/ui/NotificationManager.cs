using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.UI;

/// <summary>Stacks short toasts under one root; each fades away by itself, and the oldest gives way past the limit.</summary>
public class NotificationManager : SingletonComponent<NotificationManager>
{
    public SceneObject? notificationTemplate;
    public Transform? notificationRoot;
    public int limit = 5;

    /// <summary>Shows a toast with the text at the end of the stack, dropping the oldest when the stack is full.</summary>
    public void Notification(string word)
    {
        if (!notificationTemplate.IsAlive() || !notificationRoot.IsAlive()) return;
        // Destroying waits for the end of the frame, so toasts already on their way out no longer count: several
        // toasts in one frame still keep the stack within the limit.
        var showing = notificationRoot.Children.Select(c => c.SceneObject)
            .Where(o => o != notificationTemplate && IsShowing(o)).ToList();
        if (showing.Count >= limit && showing.Count > 0) Close(showing[0]);

        var toast = SceneObject.Instantiate(notificationTemplate, notificationRoot);
        toast.Transform.Position = notificationTemplate.Transform.Position;
        toast.Transform.SetLocalScale(1f, 1f, 1f);
        toast.SetActive(true);
        toast.GetComponent<Notification>()?.Show(word);
    }

    private static bool IsShowing(SceneObject o) => o.IsAlive() && o.GetComponent<Notification>() is not { IsClosing: true };

    private static void Close(SceneObject toast)
    {
        if (toast.GetComponent<Notification>() is { } n) n.Close();
        else SceneObject.Destroy(toast);
    }
}
