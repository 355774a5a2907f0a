/*
 * Plays real game scenes until an ad layer covers them, then clicks quickly where the layer's
 * close control and the settings gear overlap. The place to click is read from the single screen
 * layer, and the gear's place from the scene. A click that leaked through would show as a played
 * SettingClick sound or an open settings mask, so each test counts those sounds just before its
 * click and compares afterwards.
 */
using System.Numerics;
using Engine.Ads;

namespace Game.Tests;

/// <summary>The close control of the ads and of the grown-ups' gate sits right over the settings
/// gear: a quick click on it closes what covers the game and presses nothing of the scene.</summary>
public sealed class OverlayTouchInGameTests
{
    private static Harness Start(string scene)
    {
        var h = Harness.Create(typeof(HomeManager).Assembly);
        h.Load(scene);
        return h;
    }

    private static void QuickTap(Harness h, Vector2 canvas) => h.QuickTap(canvas);

    /// <summary>
    /// Both ways of playing the sound count as a click, so a change from one to the other does not
    /// blind the tests.
    /// </summary>
    private static int SettingClicks(Harness h) =>
        h.Audio.Records.Count(r => r.Source == "SettingClick" && r.Action is AudioAction.Play or AudioAction.PlayOneShot);

    private static void AssertSettingsStayShut(Harness h, int clicksBefore)
    {
        // The wait lets a late click or a panel that opens with a delay show itself before the
        // checks.
        h.StepSeconds(1);
        Assert.False(h.Get("SettingPanel/Mask").activeSelf, "the settings panel opened under the close control");
        Assert.Equal(clicksBefore, SettingClicks(h));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Closing_the_grown_ups_gate_in_the_menu_leaves_the_settings_shut()
    {
        using var h = Start("Menu");
        h.StepSeconds(1.5f);
        Assert.True(AdNetwork.Screen.Banner);
        h.Tap(new Vector2(0, -330));
        Assert.True(AdNetwork.Screen.Gate);
        var close = Assert.NotNull(h.Runtime.ScreenLayers.Single().CloseControl);
        // This guards the premise of the test: if the layout moved the gear 40 units or more away,
        // the click below would prove nothing.
        Assert.True(Vector2.Distance(close, h.CanvasPointOf("SettingPanel/SettingsBtn")) < 40, "the gear is no longer under the close control");
        var clicks = SettingClicks(h);
        QuickTap(h, close);
        Assert.False(AdNetwork.Screen.Gate);
        AssertSettingsStayShut(h, clicks);
    }

    [Fact]
    public void Closing_the_interstitial_with_a_quick_click_opens_the_next_level_with_its_settings_shut()
    {
        using var h = Start("Fridge");
        // The level is played to its end by script, and followNext is off so that the test can
        // press the next button itself.
        var result = AutoplayRunner.Run(h, PlayScript.Load(Path.Combine(h.Runtime.Assets.AutoplayFolder, "Fridge.yaml")), followNext: false);
        Assert.True(result.Completed, result.ToString());
        h.StepSeconds(1.5f);
        h.Tap("LevelEnd/NextBtn");
        // While the loading screen covers the game, a quick click on the gear's place presses nothing either.
        Assert.True(h.StepUntil(() => h.Get("LoadingScreen/Canvas/BlackOverlay").activeInHierarchy, 3), "no loading screen came");
        var gear = h.CanvasPointOf("SettingPanel/SettingsBtn");
        var clicksBefore = SettingClicks(h);
        QuickTap(h, gear);
        Assert.Equal(clicksBefore, SettingClicks(h));
        var layer = h.Runtime.ScreenLayers.Single();
        Assert.True(h.StepUntil(() => layer.CloseControl != null, 15), "no interstitial came");
        // The next level is already active under the interstitial, so it is Snowman's gear that a
        // leaked click would press.
        Assert.Equal("Snowman", h.ActiveScene);
        // The count is taken afresh, so that only the click on the close control is judged.
        var clicks = SettingClicks(h);
        QuickTap(h, layer.CloseControl!.Value);
        Assert.False(layer.CoversScreen);
        AssertSettingsStayShut(h, clicks);
    }
}
