using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Characters;

/// <summary>The shader names the outline switch of the character assembly swaps between.</summary>
public class AvaterShaderSettingData : Asset
{
    public string nomalFaceShader = "Toon";
    public string outlineFaceShader = "ToonOutline";
    public string nomalShader = "Toon";
    public string outlineShader = "ToonOutline";
}
