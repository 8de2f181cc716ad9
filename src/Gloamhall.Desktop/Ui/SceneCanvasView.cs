using System.Numerics;
using Orvek.Core;
using Orvek.UI;
using static Gloamhall.Desktop.Ui.UiPainter;
using OrvekColor = Orvek.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// Draws the scene's canvases over the world (the HUD layer), lowest sorting order first: images (sprite or
/// colour), buttons in their current look with their labels, text labels (the use hint with its key). Later children draw over earlier ones.
/// </summary>
internal sealed class SceneCanvasView(World world, SceneUi ui, UiPainter painter, UsePrompt? prompt = null)
{
    /// <summary>A button's own label, in reference pixels.</summary>
    public const float ButtonLabelSize = 28f;

    private readonly List<Canvas> canvases = [];
    private string? preparedScene;

    public void Draw(Vector2 screen)
    {
        PreparePictures(screen);
        canvases.Clear();
        world.FindAll(canvases);
        // insertion sort: stable (creation order within one sorting order) and allocation-free
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].sortingOrder > c.sortingOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases)
            if (canvas.IsActiveAndEnabled) DrawObject(canvas.Object, screen, canvas.ScaleFactor(screen));
    }

    /// <summary>
    /// Loads every picture of the scene's images, shown or not yet, once when the scene starts: an icon or a note's
    /// picture first shown in play would otherwise be read and decoded then. The pictures an item puts on its icon
    /// when used, and the lines of every label shown or not yet (a cutscene's captions, a note's text), are made then too.
    /// </summary>
    private void PreparePictures(Vector2 screen)
    {
        var scene = world.Scenes.ActiveSceneName;
        if (scene == preparedScene) return;
        preparedScene = scene;
        var objects = world.AllObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not { IsAlive: true } o) continue;
            if (o.GetComponent<Image>() is { sprite: { } sprite }) painter.PreparePicture(sprite.AssetPath);
            if (o.GetComponent<Gloamhall.Interactive.ItemInteract>() is { ItemSprite: { } used }) painter.PreparePicture(used.AssetPath);
            if (o.GetComponent<Gloamhall.Interactive.ItemPickup>() is { ItemSprite: { } taken }) painter.PreparePicture(taken.AssetPath);
            if (o.GetComponent<Canvas>() is { } canvas) PrepareTexts(o, screen, canvas.ScaleFactor(screen));
            if (prompt is not null && o.GetComponent<Gloamhall.Platform.FirstPerson.PlayerVitals>() is { } vitals) PreparePrompts(vitals);
        }
    }

    private readonly List<string> hints = [];

    // the use prompt of every hint the level's things can show ("[E] Use Door")
    private void PreparePrompts(Gloamhall.Platform.FirstPerson.PlayerVitals vitals)
    {
        hints.Clear();
        vitals.GetHintTexts(hints);
        foreach (var hint in hints) prompt!.For(hint);
        hints.Clear();
    }

    private void PrepareTexts(SceneObject o, Vector2 screen, float scale)
    {
        if (o.GetComponent<RectTransform>() is { } rect && o.GetComponent<Text>() is { } text)
        {
            var face = text.serif ? FontFace.Serif : FontFace.Sans;
            float size = text.fontSize * scale;
            // the face's atlas at the label's size is made now too: the wrapping measures no text of a single word,
            // and a label empty until play fills it (a notice) has none to measure
            if (size > 0f) painter.PrepareFont(size, face);
            if (text.text.Length > 0) painter.Wrap(prompt?.TextOf(text) ?? text.text, rect.GetScreenRect(screen).Width, size, face);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) PrepareTexts(children[i], screen, scale);
    }

    private void DrawObject(SceneObject o, Vector2 screen, float scale)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<RectTransform>() is { } rect) DrawElement(o, rect.GetScreenRect(screen), scale);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i], screen, scale);
    }

    private void DrawElement(SceneObject o, ScreenRect r, float scale)
    {
        var button = o.GetComponent<Button>() is { Enabled: true } b ? b : null;
        var buttonTint = button is null ? OrvekColor.White : UiLook.Tint(button.normalColor, button.disabledColor, ui.LookOf(button));
        if (o.GetComponent<Image>() is { Enabled: true } image)
        {
            var tint = Multiply(image.color, buttonTint);
            if (image.sprite is null || !painter.Picture(image.sprite.AssetPath, r, ToRaylib(tint), image.preserveAspect))
                painter.Fill(r, ToRaylib(tint));
        }
        else if (button is not null)
        {
            painter.Fill(r, ToRaylib(buttonTint));
        }
        if (button is not null)
        {
            if (button == ui.Focused && ui.ShowsFocus) painter.Outline(r, MathF.Max(2f, 3f * scale), ToRaylib(UiLook.FocusRing));
            if (button.label.Length > 0)
                painter.TextIn(r, button.label, ButtonLabelSize * scale, TextAnchor.MiddleCenter, LabelOn(buttonTint));
        }
        if (o.GetComponent<Text>() is { Enabled: true } text)
            painter.TextIn(r, prompt?.TextOf(text) ?? text.text, text.fontSize * scale, text.alignment, ToRaylib(text.color), text.serif ? FontFace.Serif : FontFace.Sans, ToRaylib(text.backdrop));
    }

    private static OrvekColor Multiply(OrvekColor a, OrvekColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Dark text on a light button, light on a dark one.</summary>
    private static RaylibColor LabelOn(OrvekColor c) =>
        0.3f * c.R + 0.59f * c.G + 0.11f * c.B > 0.55f ? new RaylibColor(20, 18, 16, 255) : new RaylibColor(235, 230, 220, 255);
}
