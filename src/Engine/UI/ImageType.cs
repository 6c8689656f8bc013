namespace Asagiri.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,
    /// <summary>Only the part given by the fill amount, cut along the fill method.</summary>
    Filled,
}

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>The side a filled image grows from: the start is left (horizontal) or bottom (vertical).</summary>
public enum FillOrigin
{
    Start,
    End,
}
