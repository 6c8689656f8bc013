using Asagiri.Engine.Core;

namespace Asagiri.Engine.Animation;

/// <summary>
/// A humanoid rig description: which bone name stands for each humanoid bone. Shared between the characters that
/// use the same skeleton naming; an animator resolves the names under its own object.
/// </summary>
public sealed class HumanRig : Asset
{
    private readonly string?[] _names = new string?[Enum.GetValues<HumanBodyBones>().Length];

    public HumanRig() { }
    public HumanRig(string name) => Name = name;

    /// <summary>A rig whose bone names are the humanoid ids themselves ("Hips", "Spine", "LeftUpperArm"...).</summary>
    public static HumanRig ByIdNames(string name = "Humanoid")
    {
        var rig = new HumanRig(name);
        foreach (var b in Enum.GetValues<HumanBodyBones>()) rig.Set(b, b.ToString());
        return rig;
    }

    /// <summary>Bumped on every change so animators re-resolve their bones.</summary>
    public int Version { get; private set; }

    /// <summary>Names the bone for a humanoid id; null or empty removes it (the rig then has no such bone).</summary>
    public HumanRig Set(HumanBodyBones bone, string? boneName)
    {
        if ((uint)bone >= (uint)_names.Length) throw new ArgumentOutOfRangeException(nameof(bone), bone, "not a humanoid bone");
        _names[(int)bone] = string.IsNullOrEmpty(boneName) ? null : boneName;
        Version++;
        return this;
    }

    /// <summary>The bone name for the id, or null when the rig has none.</summary>
    public string? GetBoneName(HumanBodyBones bone) => (uint)bone < (uint)_names.Length ? _names[(int)bone] : null;

    /// <summary>The humanoid id a bone name stands for, or null.</summary>
    public HumanBodyBones? FindBone(string boneName)
    {
        for (var i = 0; i < _names.Length; i++) if (_names[i] == boneName) return (HumanBodyBones)i;
        return null;
    }
}
