using Orvek.Core;
using Orvek.Rendering;

namespace Orvek.UI;

/// <summary>A label drawn in its rectangle.</summary>
public sealed class Text : Behaviour
{
    public string text = "";

    /// <summary>Reference pixels, scaled with the canvas.</summary>
    public int fontSize = 24;

    public Color color = Color.White;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool raycastTarget;

    /// <summary>Drawn in the serif face (notes, titles) rather than the sans-serif one.</summary>
    public bool serif;

    /// <summary>A box drawn close round the lines, so a note or a hint reads over a lit wall; clear (the default) draws none.</summary>
    public Color backdrop = Color.Clear;
}
