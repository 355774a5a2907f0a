/*
 * Sets off one exception per case from a Bomb, or from a listener on the Button beside it, while a
 * Counter on a second object counts frames. The case name does double duty: it arms the matching
 * lifecycle hook in Bomb and selects the switch branch that triggers the failure. Awake and
 * OnEnable have no branch because loading the scene already sets them off.
 */
using System.Collections;

namespace Engine.Tests;

/// <summary>Game code that throws, wherever the engine calls it, becomes an error line; the game keeps running.</summary>
public class GuardTests
{
    private sealed class Bomb : Behaviour
    {
        /// <summary>
        /// Compared with the hook names in Blow; a case such as "Invoke" matches none of them, so
        /// the hooks stay quiet.
        /// </summary>
        public string at = "";

        private void Blow(string where)
        {
            if (at == where)
            {
                throw new InvalidOperationException("boom in " + where);
            }
        }

        protected internal override void Awake() => Blow("Awake");
        protected internal override void OnEnable() => Blow("OnEnable");
        protected internal override void OnDisable() => Blow("OnDisable");
        protected internal override void OnDestroy() => Blow("OnDestroy");
        public void Explode() => throw new InvalidOperationException("boom by name");

        public IEnumerator Fuse()
        {
            // Waiting a frame first moves the throw out of StartCoroutine and into a later resume
            // by the engine.
            yield return null;
            throw new InvalidOperationException("boom in a routine");
        }

        public IEnumerator Waits()
        {
            // Here the condition throws, not the routine body, so the failure arises while the
            // engine is polling the wait.
            yield return new WaitUntil(() => throw new InvalidOperationException("boom in a wait"));
        }
    }

    private sealed class Counter : Behaviour
    {
        public int frames;
        protected internal override void Update() => frames++;
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    [InlineData("Invoke")]
    [InlineData("Routine")]
    [InlineData("WaitUntil")]
    [InlineData("TweenEnd")]
    [InlineData("AnimationEvent")]
    [InlineData("WiredClick")]
    [InlineData("CodeListener")]
    public void An_exception_in_game_code_is_an_error_line_and_the_frames_go_on(string at)
    {
        var bomb = new Bomb { at = at };
        var counter = new Counter();
        var button = new Button();
        using var h = Make.Harness(new CodeScenes().Add("A", () =>
        {
            var box = Make.Box("Bomb", 0, 0);
            box.AddComponent(bomb);
            box.AddComponent(button);
            return [box, Make.Obj("Counter", counter)];
        }));
        h.Load("A");
        var o = bomb.SceneObject;
        switch (at)
        {
            case "OnDisable": o.SetActive(false); break;
            case "OnDestroy": SceneObject.Destroy(o); break;
            case "Invoke": bomb.Invoke(nameof(Bomb.Explode), 0.1f); break;
            case "Routine": bomb.StartCoroutine(bomb.Fuse()); break;
            case "WaitUntil": bomb.StartCoroutine(bomb.Waits()); break;
            case "TweenEnd": Tweens.ValueTo(o, 0, 1, 0.1f).OnComplete(o, nameof(Bomb.Explode)); break;
            case "AnimationEvent":
                var animator = o.AddComponent<Animator>();
                animator.states.Add(new AnimState { name = "go", duration = 0.1f, events = [new AnimEvent { time = 0.05f, method = nameof(Bomb.Explode) }] });
                animator.Play("go");
                break;
            case "WiredClick":
                button.onClick.calls.Add(new WiredCall { target = o, method = nameof(Bomb.Explode) });
                h.Tap("Bomb");
                break;
            case "CodeListener":
                button.onClick.AddListener(() => throw new InvalidOperationException("boom in a listener"));
                h.Tap("Bomb");
                break;
        }
        // Read after the trigger, since loading or tapping may already have run frames; from here
        // exactly 30 more must be counted.
        var before = counter.frames;
        h.Step(30);
        // Searches the whole error list, because some cases fail before these 30 frames and others
        // during them.
        Assert.Contains(h.Errors, e => e.Text.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(before + 30, counter.frames);
    }
}
