using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;
using Asagiri.Game.Town;
namespace Asagiri.Game.Frame.Scenes;

/// <summary>The scenes of the run, by the names the catalogue knows them by.</summary>
public class SceneName
{
    public const string LoadScene = "LoadScene";
    public const string TitleScene = "TitleScene";
    public const string PlayerScene = "PlayerScene";
    public const string AvatarScene = "AvatarScene";
    public const string SmartPhoneView = "SmartPhoneView";
    public const string SNSView = "SNSView";
    public const string LoadScenePlay = "LoadScenePlay";
}
