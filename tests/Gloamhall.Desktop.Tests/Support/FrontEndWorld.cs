using Orvek.Rendering;
using Orvek.Testing;
using Gloamhall.Desktop.Ui;
using Gloamhall.Platform.AdSdk;
using Orvek.Core;

namespace Gloamhall.Desktop.Tests.Support;

/// <summary>
/// A game session as the window has it, without the window: a content folder with a menu scene, a level and a
/// first-person level, ad creatives, a data folder, the overlay, and frames of 1/60 s whose overlay input a test sets.
/// The ads load at once and always fill.
/// </summary>
internal sealed class FrontEndWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public FrontEndWorld(string startScene = "Level")
    {
        Content.Write("build.json", """{ "scenes": ["Menu", "Level", "Hall"] }""");
        Content.Write("scenes/Menu.json", """{ "objects": [ { "id": "title", "name": "Title" } ] }""");
        Content.Write("scenes/Level.json", """
            { "objects": [
              { "id": "lamp", "name": "Lamp", "position": [0, 3, 0], "components": [ { "type": "Saveable" } ] } ] }
            """);
        // a first-person level: a player on a floor, the main camera's rig following it, and the title it opens with
        Content.Write("scenes/Hall.json", """
            { "objects": [
              { "id": "title", "name": "Title", "components": [ { "type": "Text", "text": "THE HALL" } ] },
              { "id": "floor", "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [20, 1, 20] } ] },
              { "id": "player", "name": "Player", "tag": "Player", "components": [ { "type": "CharacterController" }, { "type": "PlayerBody" } ] },
              { "id": "camera", "name": "Main Camera", "tag": "MainCamera", "position": [0, 1.6, 0],
                "components": [ { "type": "Camera" }, { "type": "CameraRig", "playerObj": "#player" } ] } ] }
            """);
        Content.Write("ads/creatives.json", """
            { "creatives": [ { "id": "lamp-oil", "image": "ads/lamp-oil.png", "text": "Lamp oil.", "valueMicros": 1000 } ] }
            """);
        // just the PNG signature: all the ad SDK checks of a creative's picture
        File.WriteAllBytes(Content["ads/lamp-oil.png"], PngHeader.Signature.ToArray());

        Session = GameSession.Open(new LaunchOptions { DataDir = Data.Path, ShowAd = LaunchOptions.ShowInterstitial }, Content.Path)
            ?? throw new InvalidOperationException("the session did not open");
        Session.Log.AddSink(Memory);
        if (!Session.LoadStartScene(startScene)) throw new InvalidOperationException($"scene {startScene} did not load");
        Overlay = new GameOverlay(World, Session.Settings, waitForAds: true);
    }

    public TempFolder Content { get; } = new();

    public TempFolder Data { get; } = new();

    public GameSession Session { get; }

    public World World => Session.World;

    public GameOverlay Overlay { get; }

    public PauseMenu Menu => Overlay.Menu;

    public LocalAdService Ads => World.GetSystem<LocalAdService>()!;

    public MemoryLogSink Memory { get; } = new();

    public OverlayInput Input { get; } = new();

    /// <summary>One frame: the overlay reads what <paramref name="press"/> sets, then the world steps.</summary>
    public void Frame(Action<OverlayInput>? press = null)
    {
        Input.Clear();
        press?.Invoke(Input);
        Overlay.Update(Input);
        World.Step(Dt);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Chooses the line of the open menu page with this label.</summary>
    public void Choose(string label)
    {
        int index = Menu.IndexOf(label);
        Assert.True(index >= 0, $"no line \"{label}\" on the {Menu.Page} page");
        Menu.Choose(index);
    }

    public void Dispose()
    {
        Session.Dispose();
        Content.Dispose();
        Data.Dispose();
    }
}
