using Orvek.Core;
using Orvek.Events;
using Orvek.Rendering;

namespace Orvek.UI;

/// <summary>
/// A clickable element: a click runs <see cref="onClick"/> only while the button is interactable, enabled and
/// active. A button that is not interactable stays visible, drawn in <see cref="disabledColor"/>.
/// </summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;
    public OrvekEvent onClick = new();

    /// <summary>Text drawn centred on the button; empty draws none (a child <see cref="Text"/> may label it instead).</summary>
    public string label = "";

    public Color normalColor = Color.White;
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The tint for the button's image now.</summary>
    public Color Tint => interactable ? normalColor : disabledColor;

    /// <summary>Clicks the button: true when its callbacks ran.</summary>
    public bool Click()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        onClick.Invoke(World);
        return true;
    }
}
