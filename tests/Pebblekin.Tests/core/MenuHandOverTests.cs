/*
 * Runs the real start-up scene into the real main menu and records the state of the menu each time
 * a frame is drawn. Watcher takes the place of the render device, so it reads the scene just when
 * a player would see it. The test compares the first recorded drawing with one taken after the
 * menu has settled, so anything set up a frame late shows as a difference.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Services;
using Hollowbay.Engine.UI;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Core;

/// <summary>The start-up scene handing over to the real main menu, watched at every drawing.</summary>
public class MenuHandOverTests
{
    /// <summary>What a drawing of the menu showed, read at the moment it was handed to the device.</summary>
    sealed record Seen(bool panelShown, float curtain, float canvasScale, System.Numerics.Vector3 camera, float eveningSky, float nightSky, bool nightDrawn, int ringButtons);

    sealed class Watcher(World world) : IRenderDevice
    {
        public readonly List<Seen> menuFrames = new();

        public void Draw(DrawList list)
        {
            // Drawings of the start-up scene are passed over, as the objects read below belong to
            // the menu.
            if (world.Scenes.activeScene.name != SceneNames.MainMenu) return;
            var ui = EngineObject.FindObjectOfType<ActivityUIManager>()!;
            var backdrop = EngineObject.FindObjectOfType<RingBackdrop>()!;
            var canvas = ui.GetComponent<Canvas>()!;
            // Values are copied out at once, because the live objects go on changing after this
            // drawing. The buttons are counted on the ring at index 0, whichever ring was stored,
            // and empty places are left out.
            menuFrames.Add(new Seen(ui.settingsPanel!.activeSelf, ui.curtain!.GetComponent<CanvasGroup>()!.alpha,
                canvas.transform.localScale.X, Camera.main!.transform.position,
                backdrop.upperSky!.color.a, backdrop.nightSky!.color.a, backdrop.nightSky.enabled,
                EngineObject.FindObjectOfType<MainMenuManager>()!.buttonLayers[0]!.GetComponent<ButtonsLayerManager>()!.renderedButtons.Count(b => b is not null)));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_first_drawing_of_the_menu_is_its_prepared_self_under_the_whole_curtain(int storedRing)
    {
        using var app = new HeadlessApp();
        var world = app.world;
        world.SetService(new RemoteConfigService(world, null, TimeSpan.FromSeconds(5)));
        world.SetService(new AppOptions { dataDir = app.dataDir });
        world.Scenes.Register(SceneNames.ContentLoader, scene =>
        {
            ContentLoaderSceneBuilder.Build(scene);
            // Skips the catalogue's work, which plays no part in the hand-over.
            GameObject.Find("ContentLoaderManager")!.GetComponent<ContentLoaderManager>()!.initCatalogue = _ => Task.CompletedTask;
        });
        world.Scenes.Register(SceneNames.MainMenu, MainMenuSceneBuilder.Build);
        // Stored before any scene is loaded, so the menu can open on this ring in its first frame.
        PersistedSettingsManager.Instance!.lastActiveButtonLayerIndex = storedRing;
        var watcher = new Watcher(world);
        // The watcher has to be in place before the run starts, or the first drawing of the menu
        // could be missed.
        world.SetService<IRenderDevice>(watcher);
        world.Scenes.LoadSceneNow(SceneNames.ContentLoader);

        Assert.True(app.host.RunUntil(() => watcher.menuFrames.Count > 0, 20));
        var first = watcher.menuFrames[0];
        // A while later, with the curtain lifted, the menu is at rest: the first drawing must already look like it.
        app.host.Advance(4);
        // The last drawing made during that time.
        var settled = watcher.menuFrames[^1];
        var menu = EngineObject.FindObjectOfType<MainMenuManager>()!;
        var ring = menu.buttonLayers[storedRing]!.GetComponent<ButtonsLayerManager>()!;

        Assert.False(first.panelShown);
        // The curtain must be whole at first and gone later; the second check also proves that the
        // settled drawing was not taken too early.
        Assert.Equal(1f, first.curtain);
        Assert.Equal(0f, settled.curtain);
        Assert.Equal(settled.canvasScale, first.canvasScale, 4);
        // Both drawings could agree on a wrong place, so the camera is also checked against the
        // position of the stored ring.
        Assert.Equal(ring.cameraPosition.X, first.camera.X, 3);
        Assert.Equal(ring.cameraPosition.Y, first.camera.Y, 3);
        Assert.Equal(settled.camera, first.camera);
        // Compared without tolerance: the sky must have its final colours at once, not fade
        // towards them.
        Assert.Equal((settled.eveningSky, settled.nightSky, settled.nightDrawn), (first.eveningSky, first.nightSky, first.nightDrawn));
        // The first ring has its five buttons from the first drawing, even when another ring is
        // the one opened.
        Assert.Equal(5, first.ringButtons);
    }
}
