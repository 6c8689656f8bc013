namespace Asagiri.Engine.Face;

/// <summary>A face shape the eye controller may pull in now and then (a brief expression), by index and name.</summary>
public sealed record EyeCustomShape(int Index, string Name);
