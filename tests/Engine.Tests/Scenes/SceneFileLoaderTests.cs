/*
 * Builds the Fixture scene and compares the tree with what its file is meant to say: transforms,
 * rectangles, field values, references, wired calls, animator data and template copies. A few
 * tests write small scenes of their own instead. Many tests pick roots by index, so the file's
 * root order (camera, canvas, manager, twin) is relied on throughout. The probe components the
 * fixture uses are declared here too, along with the helpers that write temporary scenes and find
 * objects by path; the error tests share them.
 */
using System.Numerics;
namespace Engine.Tests.SceneFiles;

/// <summary>A scene file builds the tree and the field values it says, templates included.</summary>
public sealed class SceneFileLoaderTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests don't share this source or
    /// anything it keeps between builds.
    /// </summary>
    private readonly SceneFileSource _source = new(SceneFileKit.FixtureScenes, SceneFileKit.RepoAssets());

    private IReadOnlyList<SceneObject> Build() => _source.Build("Fixture");

    [Fact]
    public void Fixture_is_valid_and_known_by_name()
    {
        Assert.Empty(_source.Check("Fixture"));
        Assert.True(_source.Has("Fixture"));
        Assert.False(_source.Has("Nowhere"));
        // This path leads back to the same folder and file, yet it is refused: a scene is known by
        // its plain name, not by a path.
        Assert.False(_source.Has("../scenes/Fixture"));
    }

    [Fact]
    public void Objects_get_names_tags_active_flags_and_transforms()
    {
        var roots = Build();
        // Roots keep the order of the file. Other tests use roots[1] for the canvas, roots[2] for
        // the manager and roots[3] for the twin, so a new root in the fixture belongs at the end.
        Assert.Equal(["Main Camera", "Canvas", "Manager", "Twin"], roots.Select(r => r.name));
        var canvas = roots[1];
        Assert.Equal(["Backdrop", "Brush", "Sized", "Badge1", "Badge2", "Pair"], canvas.Transform.children.Select(c => c.SceneObject.name));
        Assert.NotNull(roots[0].GetComponent<Camera>());

        var brush = SceneFileKit.Find(roots, "Canvas/Brush");
        Assert.Equal("Player", brush.tag);
        Assert.False(brush.activeSelf);
        // Sized and the canvas stand for the defaults: an object is active and tagged "Untagged"
        // unless the file says otherwise.
        Assert.True(SceneFileKit.Find(roots, "Canvas/Sized").activeSelf);
        Assert.Equal("Untagged", canvas.tag);
        Assert.Equal(new Vector3(-3f, 1.2f, 0), brush.Transform.localPosition);
        Assert.Equal(new Vector3(0, 0, 15), brush.Transform.localEulerAngles);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), brush.Transform.localScale);
        Assert.All(roots, r => Assert.Null(r.Transform.parent));
    }

    [Fact]
    public void Rectangles_follow_sprites_sizes_anchors_and_pivots()
    {
        var roots = Build();
        // Half of this size gives the canvas corner at (-640, 360) that the anchored position
        // below is measured from.
        Assert.Equal(new Vector2(1280, 720), roots[1].GetComponent<UIRect>()!.size);

        // An image without a size takes its sprite's; a stretched one fills its parent.
        var brush = SceneFileKit.Find(roots, "Canvas/Brush").GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(170, 210), brush.size);
        var backdrop = SceneFileKit.Find(roots, "Canvas/Backdrop").GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(1280, 720), backdrop.size);

        var sized = SceneFileKit.Find(roots, "Canvas/Sized");
        var rect = sized.GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(50, 40), rect.size);
        Assert.Equal(new Vector2(0, 1), rect.pivot);
        Assert.Equal(new Vector2(0, 1), rect.anchorMin);
        Assert.Equal(new Vector2(20, -30), rect.anchoredPosition);
        // The top-left corner of the canvas is (-640, 360); anchored 20 right and 30 down from it.
        Assert.Equal(new Vector3(-6.2f, 3.3f, 0), sized.Transform.localPosition);
        // The size, pivot and anchors must all land on one rectangle, not on a second one added
        // beside it.
        Assert.Single(sized.GetComponents<UIRect>());
    }

    /// <summary>
    /// The rows move the pivots of parent and child and write the full stretch both ways, by word
    /// and by min and max. A parent pivot away from the centre puts the middle of the panel away
    /// from its position, so a child simply placed at its parent's origin would miss the edges.
    /// </summary>
    [Theory]
    [InlineData("[0.5, 0.5]", "[0.5, 0.5]", "stretch")]
    [InlineData("[0, 0]", "[0.5, 0.5]", "stretch")]
    [InlineData("[1, 0.25]", "[0, 1]", "stretch")]
    [InlineData("[0, 1]", "[0.5, 0.5]", "{ min: [0, 0], max: [1, 1] }")]
    public void A_stretched_object_without_a_size_or_position_covers_its_parent(string parentPivot, string childPivot, string anchors)
    {
        // With two dollar signs the holes are written in double braces, so the single braces of
        // the YAML mapping stay as text.
        using var scenes = SceneFileKit.WriteScenes(("Fill.yaml", $$"""
            format: 1
            objects:
              - name: Panel
                pos: [120, -40]
                size: [400, 200]
                pivot: {{parentPivot}}
                children:
                  - name: Cover
                    anchors: {{anchors}}
                    pivot: {{childPivot}}
                    components:
                      - { type: Image, sprite: px_white }
            """));
        var roots = new SceneFileSource(scenes.Folder, SceneFileKit.RepoAssets()).Build("Fill");
        var panel = SceneFileKit.Find(roots, "Panel").GetComponent<UIRect>()!.CanvasBounds();
        var cover = SceneFileKit.Find(roots, "Panel/Cover").GetComponent<UIRect>()!.CanvasBounds();
        // Pairs each edge of the panel with the same edge of the cover and compares to three
        // decimals, as the bounds come from float sums.
        Assert.All(new[] { (panel.x, cover.x), (panel.y, cover.y), (panel.xMax, cover.xMax), (panel.yMax, cover.yMax) },
            edge => Assert.Equal(edge.Item1, edge.Item2, 3));
    }

    [Fact]
    public void Fields_take_every_kind_of_value()
    {
        var roots = Build();
        var p = roots[2].GetComponent<SceneFileProbe>()!;
        Assert.False(p.enabled);
        // Awake sets this flag and a scene file can't, so false shows that building has not woken
        // the probe.
        Assert.False(p.awoken);
        Assert.Equal(7, p.count);
        Assert.Equal(2.5f, p.speed);
        Assert.Equal(0.125, p.precise);
        Assert.True(p.flag);
        // The leading zero must survive: a text field keeps the characters as written and doesn't
        // pass through a number. The "3" among the words below is the same rule for list items.
        Assert.Equal("0126", p.label);
        Assert.Equal(FillMethod.Vertical, p.mode);
        // A colour channel given as a byte is divided by 255, so 128 becomes about 0.502; the
        // image's alpha of 0xcc further down becomes 0.8.
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), p.tint);
        Assert.Equal(new Color(0, 0.5f, 1, 0.25f), p.tint2);
        Assert.Equal(new Vector2(3, 4), p.offset);
        Assert.Equal(new Vector3(1, 2, 3), p.spot);
        Assert.Equal(new Rect(0, 0, 10, 20), p.area);
        Assert.Equal([1, 2, 3], p.numbers);
        Assert.Equal(["one", "two", "3"], p.words);
        Assert.Equal(4, p.Level);
        Assert.Equal("fx_star", p.icon!.name);
        Assert.Equal(48, p.icon.width);
        Assert.Equal(2, p.steps.Count);
        Assert.Equal(("first", 0.5f, new Color(0, 1, 0, 1)), (p.steps[0].name, p.steps[0].at, p.steps[0].tint));
        // The 1 equals the default of ProbeStep.at, so this line alone doesn't tell a value that
        // was read from one left out.
        Assert.Equal(("second", 1f), (p.steps[1].name, p.steps[1].at));

        var image = SceneFileKit.Find(roots, "Canvas/Brush").GetComponent<Image>()!;
        Assert.Equal(new Color(1, 1, 1, 0xcc / 255f), image.color);
        Assert.Equal(FillMethod.Radial360, image.fillMethod);
        var emitter = roots[2].GetComponent<ParticleEmitter>()!;
        Assert.Equal(["fx_star", "px_white"], emitter.sprites.Select(s => s!.name));
        Assert.Equal(4, emitter.burst);
    }

    [Fact]
    public void References_point_at_the_built_objects_and_components()
    {
        var roots = Build();
        var p = roots[2].GetComponent<SceneFileProbe>()!;
        var brush = SceneFileKit.Find(roots, "Canvas/Brush");
        // Same rather than Equal: a reference must be the object in this tree, not a lookalike.
        Assert.Same(brush, p.other);
        Assert.Same(roots[2], p.self);
        Assert.Same(brush.GetComponent<Image>(), p.image);
        Assert.Equal(3, p.many.Length);
        Assert.Same(brush, p.many[0]);
        // An empty entry stays as null and keeps its place, so the entries after it don't move up.
        Assert.Null(p.many[1]);
        Assert.Same(SceneFileKit.Find(roots, "Canvas/Sized"), p.many[2]);
        Assert.Same(roots[2].GetComponent<ParticleEmitter>(), Assert.Single(p.emitters));
    }

    [Fact]
    public void Wiring_entries_become_calls_that_reach_their_methods()
    {
        var roots = Build();
        var manager = roots[2];
        var p = manager.GetComponent<SceneFileProbe>()!;
        var calls = p.onDone.calls;
        Assert.Equal(5, calls.Count);
        Assert.True(p.onDone.HasConfiguredListener);
        Assert.Equal((manager, "SceneFileProbe", "PingWith", WiredArgKind.Int, 3), (calls[0].target, calls[0].component, calls[0].method, calls[0].argKind, calls[0].intArg));
        // An entry without a component keeps an empty name here, and the method is then looked for
        // among the behaviours of the target.
        Assert.Equal((manager, "", "Ping", WiredArgKind.None), (calls[1].target, calls[1].component, calls[1].method, calls[1].argKind));
        Assert.Equal(WiredArgKind.Object, calls[2].argKind);
        Assert.Same(SceneFileKit.Find(roots, "Canvas/Sized"), calls[2].objectArg);
        Assert.Equal(WiredArgKind.Dynamic, calls[3].argKind);
        Assert.Equal((WiredArgKind.Text, "Menu"), (calls[4].argKind, calls[4].textArg));

        p.onDone.Invoke(SceneFileKit.Find(roots, "Canvas/Brush"));
        // The calls run in list order. The third passes the object fixed in the file, Sized, while
        // the fourth is Dynamic and passes on what Invoke was given, Brush.
        Assert.Equal(["PingWith:3", "Ping", "Take:Sized", "Take:Brush", "Say:Menu"], p.calls);
    }

    [Fact]
    public void Animator_states_tracks_and_events_are_data_and_aliases_copy_them()
    {
        var roots = Build();
        var anim = roots[2].GetComponent<Animator>()!;
        Assert.Equal("pulse", anim.defaultState);
        var state = Assert.Single(anim.states);
        Assert.Equal(("pulse", 0.5f, true), (state.name, state.duration, state.loop));
        var track = Assert.Single(state.tracks);
        Assert.Equal(AnimProperty.Scale, track.property);
        // Times and values pair up by index: scale 1 at time 0 and 1.2 at 0.5, which is also the
        // state's duration.
        Assert.Equal([0f, 0.5f], track.times);
        Assert.Equal([1f, 1.2f], track.values);
        Assert.Equal(["Ping", "PingWith"], state.events.Select(e => e.method));
        Assert.Equal((WiredArgKind.Int, 9), (state.events[1].argKind, state.events[1].intArg));

        // The twin's animator is written as an alias of the manager's: equal, but its own.
        var twin = roots[3].GetComponent<Animator>()!;
        Assert.Equal("pulse", twin.states[0].name);
        // If the alias shared one state object, a change to the manager's animation would also
        // change the twin's.
        Assert.NotSame(anim.states[0], twin.states[0]);
    }

    [Fact]
    public void Templates_are_copied_with_overrides_set_values_and_extra_children()
    {
        var roots = Build();
        var b1 = SceneFileKit.Find(roots, "Canvas/Badge1");
        var b2 = SceneFileKit.Find(roots, "Canvas/Badge2");
        Assert.Equal("Badge", b1.tag);
        Assert.Equal(new Vector3(1, 0, 0), b1.Transform.localPosition);
        Assert.Equal(new Vector3(2, 0, 0), b2.Transform.localPosition);

        // Paths inside a template name the objects of the copy they are in.
        var c1 = b1.GetComponent<FixtureCounter>()!;
        var c2 = b2.GetComponent<FixtureCounter>()!;
        Assert.Same(b1.Transform.Find("Star")!.SceneObject, c1.star);
        Assert.Same(b2.Transform.Find("Star")!.SceneObject, c2.star);
        Assert.Same(b1.GetComponent<Image>(), c1.frame);

        // Badge1 shows the values without overrides; Badge2 sets both. Its target is found from
        // the scene's roots, outside the copy, while star and frame above stay inside their own
        // copy.
        Assert.Equal((1, null), (c1.step, c1.target));
        Assert.Equal(5, c2.step);
        Assert.Same(SceneFileKit.Find(roots, "Canvas/Brush"), c2.target);
        Assert.Equal(Color.White, b1.Transform.Find("Star")!.SceneObject.GetComponent<Image>()!.color);
        Assert.Equal(new Color(1, 0, 0, 1), b2.Transform.Find("Star")!.SceneObject.GetComponent<Image>()!.color);
        Assert.Equal(["Star", "Extra"], b2.Transform.children.Select(c => c.SceneObject.name));
        // The extra child and the red star of Badge2 must not show up in Badge1, which would
        // happen if the copies shared the template's data.
        Assert.Equal(["Star"], b1.Transform.children.Select(c => c.SceneObject.name));

        // A template that includes another: the nested copies keep their own names and references.
        var pair = SceneFileKit.Find(roots, "Canvas/Pair");
        var left = pair.Transform.Find("Left")!.SceneObject;
        var right = pair.Transform.Find("Right")!.SceneObject;
        Assert.Equal("Badge", left.tag);
        Assert.Same(left.Transform.Find("Star")!.SceneObject, left.GetComponent<FixtureCounter>()!.star);
        // The right copy points at its sibling, so a path in the outer template can reach another
        // nested copy.
        Assert.Same(left, right.GetComponent<FixtureCounter>()!.target);
    }

    [Fact]
    public void Each_build_makes_fresh_objects_from_the_file()
    {
        var first = Build();
        var p1 = first[2].GetComponent<SceneFileProbe>()!;
        // Changes one thing at each depth: a plain field, an object in a list, the wiring list and
        // an object's name. Any of these kept and reused by the source would show in the second
        // build.
        p1.count = 99;
        p1.steps[0].name = "changed";
        p1.onDone.calls.Clear();
        first[1].name = "Renamed";

        var second = Build();
        var p2 = second[2].GetComponent<SceneFileProbe>()!;
        Assert.NotSame(first[2], second[2]);
        Assert.Equal(7, p2.count);
        Assert.Equal("first", p2.steps[0].name);
        Assert.Equal(5, p2.onDone.calls.Count);
        Assert.Equal("Canvas", second[1].name);
        // The reference must lead into the second tree; one left over from the first build would
        // be a different object.
        Assert.Same(SceneFileKit.Find(second, "Canvas/Brush"), p2.other);
    }

    [Fact]
    public void A_changed_file_is_read_again()
    {
        using var scenes = SceneFileKit.WriteScenes(("One.yaml", "format: 1\nobjects:\n  - name: A\n"));
        var source = new SceneFileSource(scenes.Folder, SceneFileKit.RepoAssets());
        Assert.Equal("A", source.Build("One")[0].name);
        // The same source reads the file a second time, so what it kept from the first build may
        // not hide the new text.
        File.WriteAllText(Path.Combine(scenes.Folder, "One.yaml"), "format: 1\nobjects:\n  - name: Bee\n");
        Assert.Equal("Bee", source.Build("One")[0].name);
    }

    [Fact]
    public void Component_types_are_found_by_class_name()
    {
        Assert.Equal(typeof(Image), ComponentTypes.Find("Image"));
        Assert.Equal(typeof(SceneFileProbe), ComponentTypes.Find("SceneFileProbe"));
        // Graphic is abstract and can't be put on an object, so its name finds nothing.
        Assert.Null(ComponentTypes.Find("Graphic"));
        // Two nested classes are called Twice, one in this class and one in FixtureCounter. The
        // short name fails with a reason instead of picking one; the full name, with its namespace
        // and outer class, settles it.
        Assert.False(ComponentTypes.TryFind("Twice", out _, out var why));
        Assert.Contains("ambiguous", why);
        Assert.Equal(typeof(Twice), ComponentTypes.Find(typeof(Twice).FullName!));
        // The probe was found above, so this assembly is already known; registering it again must
        // do no harm to the names.
        ComponentTypes.Register(typeof(SceneFileLoaderTests).Assembly);
        Assert.Contains("FixtureCounter", ComponentTypes.Names());
    }

    /// <summary>Shares its class name with <see cref="FixtureCounter.Twice"/>: scenes must write the full name.</summary>
    internal sealed class Twice : Component;
}

/// <summary>A behaviour with a field of every kind the scene files write; it notes the calls it gets.</summary>
public sealed class SceneFileProbe : Behaviour
{
    /// <summary>
    /// Field names of this class are part of the tests: the fixture sets them and the expected
    /// errors quote them, as in "did you mean 'count'?". Rename one in all three places.
    /// </summary>
    public int count;
    public float speed;
    public double precise;
    public bool flag;
    public string label = "";
    public FillMethod mode;
    public Color tint = Color.White;
    public Color tint2 = Color.White;
    public Vector2 offset;
    public Vector3 spot;
    public Rect area;
    public int[] numbers = [];
    public List<string> words = new();
    public SceneObject? other;
    public SceneObject? self;
    public Image? image;
    /// <summary>
    /// Elements may be null, since an empty entry in the file keeps its place.
    /// </summary>
    public SceneObject?[] many = [];
    public ParticleEmitter?[] emitters = [];
    public Sprite? icon;
    public List<ProbeStep> steps = new();
    public SceneEvent onDone = new();
    /// <summary>
    /// Kept out of scene files by the attribute; the error tests expect a file that sets it to be
    /// told there is no such field.
    /// </summary>
    [NotSerialized] public int hidden;
    /// <summary>
    /// Filled by the four methods below in the order they run, which is how the wiring test sees
    /// both the order and the arguments.
    /// </summary>
    [NotSerialized] public List<string> calls = new();
    [NotSerialized] public bool awoken;

    /// <summary>
    /// A property, to show that scene files can set those as well as fields.
    /// </summary>
    public int Level { get; set; }

    protected internal override void Awake() => awoken = true;

    /// <summary>
    /// The four methods take nothing, an int, an object and a text, one for each kind of argument
    /// the wiring passes. Their notes are compared word for word.
    /// </summary>
    public void Ping() => calls.Add("Ping");
    public void PingWith(int n) => calls.Add($"PingWith:{n}");
    public void Take(SceneObject o) => calls.Add($"Take:{o.name}");
    public void Say(string text) => calls.Add($"Say:{text}");
}

/// <summary>A nested data class written as a mapping.</summary>
public sealed class ProbeStep
{
    public string name = "";
    /// <summary>
    /// Not zero, so an entry that leaves the time out differs from one that sets it to 0.
    /// </summary>
    public float at = 1f;
    public Color tint = Color.White;
}

/// <summary>The fixture badge's behaviour: references inside its template.</summary>
public sealed class FixtureCounter : Behaviour
{
    /// <summary>
    /// Star and frame point inside the badge's own copy, while target may lead to an object outside
    /// it.
    /// </summary>
    public SceneObject? star;
    public Image? frame;
    public int step = 1;
    public SceneObject? target;

    /// <summary>
    /// Needed for the ambiguous name test; without it, "Twice" would name a single type.
    /// </summary>
    internal sealed class Twice : Component;
}

/// <summary>Helpers for scene-file tests: the repository's assets and scene folders written on the fly.</summary>
internal static class SceneFileKit
{
    public static AssetLibrary RepoAssets() => new(AssetLibrary.FindRoot());

    /// <summary>
    /// Read from beside the test binaries, so the fixture files have to be copied there by the
    /// build.
    /// </summary>
    public static string FixtureScenes => Path.Combine(AppContext.BaseDirectory, "Fixtures", "scenes");

    /// <summary>Writes files (relative path to text) under a fresh "scenes" folder, removed on dispose.</summary>
    public static TempScenes WriteScenes(params (string Path, string Text)[] files)
    {
        // The random part keeps tests that run at the same time apart. It goes in the parent
        // folder, so the last part can stay "scenes" and Dispose can remove the parent whole.
        var scenes = new TempScenes(Path.Combine(Path.GetTempPath(), "lh-scenes-" + Guid.NewGuid().ToString("N"), "scenes"));
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(scenes.Folder, path);
            // Makes the templates folder for paths such as templates/T.yaml and does nothing when
            // it is there already. The scenes folder itself also comes into being here, so pass at
            // least one file.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return scenes;
    }

    /// <summary>
    /// Takes the first root with the name in the first part and lets its transform find the rest:
    /// "Canvas/Badge2/Star" looks for "Badge2/Star" under Canvas. A missing object throws in either
    /// step, so callers get no null.
    /// </summary>
    public static SceneObject Find(IReadOnlyList<SceneObject> roots, string path)
    {
        var parts = path.Split('/');
        var root = roots.First(r => r.name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(string.Join('/', parts.Skip(1)))?.SceneObject
            ?? throw new InvalidOperationException($"no {path}");
    }
}

/// <summary>A scenes folder written for one test; disposing removes it.</summary>
internal sealed class TempScenes(string folder) : IDisposable
{
    public string Folder { get; } = folder;

    /// <summary>
    /// Deletes the parent of Folder with all it holds, so Folder must sit in a directory made for
    /// it alone, as WriteScenes arranges.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Folder)!, true);
}
