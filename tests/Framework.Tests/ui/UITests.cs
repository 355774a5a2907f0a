/*
 * Tests the thin wrappers that the framework puts around buttons, images, texts and toggles. Small
 * subclasses record when their hook runs, and a listener on the matching event writes to a list,
 * so the order of hook and event can be compared. Button tests need a full Harness because they
 * tap the screen; the others change the components directly inside a World. The last test ties a
 * toggle to the stored notification choice.
 */
using System.Numerics;
using Quillamor.Notifications.UI;
using Quillamor.UI.Api;

namespace Framework.Tests;

public sealed class CountingButton : ButtonBase
{
    public int Clicks;

    protected override void OnClick() => Clicks++;
}

/// <summary>
/// Adds nothing, so the test exercises ImageBase as it stands.
/// </summary>
public sealed class PlainImage : ImageBase;

public sealed class RecordingToggle : ToggleBase
{
    public readonly List<string> Heard = new();

    protected override void OnValueChanged(bool isOn) => Heard.Add($"hook {isOn}");
}

public class UIComponentTests
{
    /// <summary>
    /// Builds a button that can be pressed, without drawing. The caller owns the returned harness
    /// and must dispose it.
    /// </summary>
    private static (Harness Harness, CountingButton Wrapper, List<string> Heard) ButtonOnScreen()
    {
        var harness = Harness.Create(new HarnessOptions { Draw = false, CatchBehaviourExceptions = false });
        var obj = SceneObject.Create("PlayBtn");
        obj.AddComponent(new Image());
        // Gives the button an area for the taps at Vector2.Zero to land on.
        obj.GetComponent<UIRect>()!.SetSize(200, 200);
        obj.AddComponent<Button>();
        var wrapper = obj.AddComponent<CountingButton>();
        var heard = new List<string>();
        // Notes the count as it stands when the event fires: "clicked after 1" on the first press
        // proves that OnClick had already run.
        wrapper.OnClickedEvent += () => heard.Add($"clicked after {wrapper.Clicks}");
        harness.Step();
        return (harness, wrapper, heard);
    }

    [Fact]
    public void A_press_reaches_OnClick_then_the_event_and_switching_off_stops_both_until_switched_on()
    {
        var (harness, wrapper, heard) = ButtonOnScreen();
        using var _ = harness;

        harness.Tap(Vector2.Zero);
        wrapper.SetState(false);
        harness.Tap(Vector2.Zero);
        wrapper.SetState(true);
        // Three taps give two clicks, because the second falls while the wrapper is off. It is not
        // made up for when the wrapper is switched on again.
        harness.Tap(Vector2.Zero);

        Assert.Equal(["clicked after 1", "clicked after 2"], heard);
        Assert.Equal(2, wrapper.Clicks);
    }

    [Fact]
    public void Click_works_also_while_the_wrapper_is_off()
    {
        var (harness, wrapper, heard) = ButtonOnScreen();
        using var _ = harness;
        wrapper.SetState(false);

        // Click runs the hook and the event without regard to the enabled state, and leaves the
        // wrapper off; only real presses are held back.
        wrapper.Click();

        Assert.Equal(["clicked after 1"], heard);
        Assert.False(wrapper.enabled);
        Assert.Same(wrapper.GetComponent<Button>(), wrapper.ButtonComponent);
    }

    [Fact]
    public void Toggling_twice_returns_to_the_first_state_and_reports_each_change()
    {
        using var world = new World();
        var wrapper = SceneObject.Create("Text").AddComponent<TextBase>();
        var heard = new List<bool>();
        wrapper.OnStateChanged += heard.Add;

        // State starts as false, so the first toggle turns it on and the second returns it. The
        // enabled flag follows State each time.
        wrapper.Toggle();
        Assert.True(wrapper.State && wrapper.enabled);
        wrapper.Toggle();

        Assert.False(wrapper.State);
        Assert.False(wrapper.enabled);
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void Image_and_text_wrappers_set_their_element()
    {
        using var world = new World();
        var obj = SceneObject.Create("Label");
        obj.AddComponent(new Text());
        var text = obj.AddComponent<TextBase>();

        var picture = SceneObject.Create("Picture");
        picture.AddComponent(new Image());
        var image = picture.AddComponent<PlainImage>();
        var star = world.Runtime.Assets.GetSprite("fx_star");

        text.SetText("12 coins");
        image.SetSprite(star);

        Assert.Equal("12 coins", text.TextComponent!.text);
        Assert.Same(picture.GetComponent<Image>(), image.ImageComponent);
        Assert.Same(star, image.ImageComponent!.sprite);
    }

    [Fact]
    public void A_toggle_change_reaches_OnValueChanged_then_the_event_while_the_wrapper_is_on()
    {
        using var world = new World();
        var obj = SceneObject.Create("Switch");
        var toggle = obj.AddComponent<Toggle>();
        var wrapper = obj.AddComponent<RecordingToggle>();
        wrapper.OnValueChangedEvent += v => wrapper.Heard.Add($"event {v}");

        toggle.SetIsOn(false);
        wrapper.SetState(false);
        toggle.SetIsOn(true);
        wrapper.SetState(true);
        toggle.SetIsOn(false);

        // The first and third changes are heard, both to False and each with the hook before the
        // event. The change to True happens while the wrapper is off and is not replayed when it
        // comes back on.
        Assert.Equal(["hook False", "event False", "hook False", "event False"], wrapper.Heard);
        Assert.Same(toggle, wrapper.ToggleComponent);
    }

    [Fact]
    public void The_notification_toggle_shows_the_stored_choice_and_stores_each_change()
    {
        using var world = new World();
        Services.Install();
        // The choice must be stored before the toggle button is added, since adding it copies the
        // choice to the toggle.
        Quillamor.QuillamorManager.NotificationHandler.SetEnabledState(false);
        var obj = SceneObject.Create("Notifications");
        var toggle = obj.AddComponent<Toggle>();

        obj.AddComponent<NotificationToggleButton>();
        Assert.False(toggle.isOn);
        // Still 0: showing the choice must not write a different one back.
        Assert.Equal(0, Prefs.GetInt("Notification_Manager_Enabled", -1));

        toggle.SetIsOn(true);

        Assert.True(Quillamor.QuillamorManager.NotificationHandler.GetEnabledState());
    }
}
