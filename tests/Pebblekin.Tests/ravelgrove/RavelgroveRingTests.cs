using Pebblekin.Scenes;
using Pebblekin.Tests.Menu;

namespace Pebblekin.Tests.Ravelgrove;

public class RavelgroveRingTests
{
    [Fact]
    public void The_Ravelgrove_button_opens_a_ring_of_the_two_title_screens_and_each_opens_its_own()
    {
        using var w = new MenuWorld(activities: new[] { SceneNames.Ravelgrove, SceneNames.RavelgroveIntro, SceneNames.RavelgroveTitle });
        Assert.Equal("RavelgroveButton(Clone)", w.ring(0).renderedButtons[3]!.name);
        w.menu.TurnLeft();
        w.app.host.Advance(1.1);
        w.finger.Tap(w.ScreenOf(w.ring(0).renderedButtons[2]!.transform.position));
        w.Settle();
        w.app.host.Advance(1.1);
        Assert.Same(w.ring(MainMenuSceneBuilder.RavelgroveRingIndex).gameObject, w.menu.activeButtonLayer);
        Assert.Equal(w.ring(MainMenuSceneBuilder.RavelgroveRingIndex).cameraPosition.Y, w.camera.transform.position.Y, 1);
        Assert.True(w.backUsable, "the deeper ring has a way back");

        Assert.Equal("RavelgroveDayButton(Clone)", w.ring(MainMenuSceneBuilder.RavelgroveRingIndex).renderedButtons[2]!.name);
        w.menu.TurnLeft();
        w.app.host.Advance(1.1);
        Assert.Equal("RavelgroveNightButton(Clone)", w.ring(MainMenuSceneBuilder.RavelgroveRingIndex).renderedButtons[2]!.name);
        w.finger.Tap(w.ScreenOf(w.ring(MainMenuSceneBuilder.RavelgroveRingIndex).renderedButtons[2]!.transform.position));
        w.Settle();
        Assert.True(w.app.host.RunUntil(() => w.world.Scenes.activeScene.name == SceneNames.RavelgroveTitle, 3));
        Assert.Equal(MainMenuSceneBuilder.RavelgroveRingIndex, PersistedSettingsManager.Instance!.lastActiveButtonLayerIndex);
    }

    [Fact]
    public void Without_the_grove_in_the_app_the_main_ring_has_no_Ravelgrove_button()
    {
        using var w = new MenuWorld();
        Assert.DoesNotContain(w.ring(0).buttonItems, b => b.buttonPrefab!.name == "RavelgroveButton");
    }
}
