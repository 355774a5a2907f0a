/*
 * Writes broken scenes to a temporary folder and checks the messages that SceneFileSource gives
 * for them, through Build, Check and CheckAll. Most cases are rows of one table, put together from
 * shared pieces of YAML and run by a single theory. The expected line numbers count the lines of
 * those pieces, so a line added to or taken from a piece shifts the numbers in the rows that use
 * it. The remaining tests cover the order of messages, a check of a whole folder, and missing
 * assets, which are reported but don't stop a build.
 */
namespace Engine.Tests.SceneFiles;

/// <summary>A bad scene is refused with messages naming the file, the line and the object path.</summary>
public sealed class SceneFileErrorTests
{
    // A probe on Canvas/Brush; the case's component lines go at line 7 onwards.
    private const string Head = """
        format: 1
        objects:
          - name: Canvas
            children:
              - name: Brush
                components:

        """;

    private const string Probe = "          - type: SceneFileProbe\n";

    private const string Cycle = """
        format: 1
        template: T
        root:
          name: T
          children:
            - template: T
        """;

    private const string ProbeTemplate = """
        format: 1
        template: T
        root:
          name: T
          components:
            - type: SceneFileProbe
              speed: fast
        """;

    private const string CopyOfT = """
        format: 1
        objects:
          - name: Copy
            template: T
            set:

        """;

    // Each anchor repeats the one before ten times: 10^9 values from a few hundred bytes.
    private static readonly string AliasBomb =
        "format: 1\nobjects: []\n" +
        "a: &a [x, x, x, x, x, x, x, x, x, x]\n" +
        string.Concat("bcdefgh".Select((c, i) => $"{c}: &{c} [{string.Join(", ", Enumerable.Repeat("*" + "abcdefgh"[i], 10))}]\n"));

    /// <summary>name, scene text, template T's text (or ""), file that is wrong, line, object path, text of the message.</summary>
    public static TheoryData<string, string, string, string, int, string, string> Cases => new()
    {
        { "unknown field", Head + Probe + "            cuont: 3\n", "", "Bad", 8, "Canvas/Brush", "SceneFileProbe has no field 'cuont' (did you mean 'count'?)" },
        { "field kept out of scene files", Head + Probe + "            hidden: 1\n", "", "Bad", 8, "Canvas/Brush", "SceneFileProbe has no field 'hidden'" },
        { "wrong number", Head + Probe + "            count: lots\n", "", "Bad", 8, "Canvas/Brush", "SceneFileProbe.count: expected a whole number, not 'lots'" },
        { "wrong colour", Head + Probe + "            tint: blue\n", "", "Bad", 8, "Canvas/Brush", "SceneFileProbe.tint: expected a colour" },
        { "wrong enum", Head + Probe + "            mode: Diagonal\n", "", "Bad", 8, "Canvas/Brush", "SceneFileProbe.mode: expected one of None, Horizontal, Vertical, Radial360, not 'Diagonal'" },
        { "wrong list item", Head + Probe + "            numbers: [1, two]\n", "", "Bad", 8, "Canvas/Brush", "SceneFileProbe.numbers[1]: expected a whole number, not 'two'" },
        { "text for a list", Head + Probe + "            words: one\n", "", "Bad", 8, "Canvas/Brush", "SceneFileProbe.words: expected a list" },
        { "dangling reference", Head + Probe + "            other: Canvas/Nobody\n", "", "Bad", 8, "Canvas/Brush", "SceneFileProbe.other: no object 'Canvas/Nobody'" },
        { "parent of a root", Head + "          - type: SceneFileProbe\n            other: ../..\n", "", "Bad", 8, "Canvas/Brush", "SceneFileProbe.other: no object '../..'" },
        { "object without the component", Head + Probe + "            image: Canvas\n", "", "Bad", 8, "Canvas/Brush", "SceneFileProbe.image: 'Canvas' has no Image" },
        { "unknown method", Head + Probe + "            onDone:\n              - { target: ., component: SceneFileProbe, method: Pnig }\n", "", "Bad", 9, "Canvas/Brush", "SceneFileProbe.onDone[0]: SceneFileProbe has no method 'Pnig' (did you mean 'Ping'?)" },
        { "method on no behaviour", Head + Probe + "            onDone:\n              - { target: Canvas, method: Ping }\n", "", "Bad", 9, "Canvas/Brush", "SceneFileProbe.onDone[0]: no behaviour on 'Canvas' has a method 'Ping' (it has no behaviours)" },
        { "component not on the target", Head + Probe + "            onDone:\n              - { target: Canvas, component: SceneFileProbe, method: Ping }\n", "", "Bad", 9, "Canvas/Brush", "SceneFileProbe.onDone[0]: 'Canvas' has no SceneFileProbe" },
        { "dangling wiring target", Head + Probe + "            onDone:\n              - { target: Canvas/Gone, method: Ping }\n", "", "Bad", 9, "Canvas/Brush", "SceneFileProbe.onDone[0].target: no object 'Canvas/Gone'" },
        { "bad wiring argument", Head + Probe + "            onDone:\n              - { target: ., method: PingWith, arg: { int: many } }\n", "", "Bad", 9, "Canvas/Brush", "SceneFileProbe.onDone[0].arg.int: expected a whole number, not 'many'" },
        { "animation event method", Head + "          - type: Animator\n            states:\n              - name: a\n                events:\n                  - { time: 0.1, method: Nope }\n", "", "Bad", 11, "Canvas/Brush", "Animator state 'a': no behaviour on this object has the event's method 'Nope'" },
        { "unknown component type", Head + "          - type: Imgae\n", "", "Bad", 7, "Canvas/Brush", "unknown component type 'Imgae' (did you mean 'Image'?)" },
        { "abstract component type", Head + "          - type: Graphic\n", "", "Bad", 7, "Canvas/Brush", "unknown component type 'Graphic'" },
        { "sprite path", Head + "          - { type: Image, sprite: ../secret }\n", "", "Bad", 7, "Canvas/Brush", "Image.sprite: missing sprite '../secret'" },
        { "non-finite position", "format: 1\nobjects:\n  - name: A\n    pos: [1e39, 2]\n", "", "Bad", 4, "A", "pos[0]: 1e39 is not a finite number" },
        { "non-finite size", "format: 1\nobjects:\n  - name: A\n    size:\n      - 10\n      - .inf\n", "", "Bad", 6, "A", "size[1]: .inf is not a finite number" },
        { "non-finite field element", Head + Probe + "            spot: [0, 1, -1e40]\n", "", "Bad", 8, "Canvas/Brush", "SceneFileProbe.spot[2]: -1e40 is not a finite number" },
        { "non-finite rotation", "format: 1\nobjects:\n  - name: A\n    rot: 1e39\n", "", "Bad", 4, "A", "rot: 1e39 is not a finite number" },
        { "alias expansion", AliasBomb, "", "Bad", 7, "", "aliases would expand this file to more than 100000 values" },
        { "unknown object key", "format: 1\nobjects:\n  - name: A\n    postion: [1, 2]\n", "", "Bad", 4, "A", "unknown object key 'postion'" },
        { "bad position", "format: 1\nobjects:\n  - name: A\n    pos: [1, b]\n", "", "Bad", 4, "A", "'pos' must be [x, y] or [x, y, z], not a list" },
        { "missing format", "objects:\n  - name: A\n", "", "Bad", 1, "", "missing 'format' (this loader reads format 1)" },
        { "newer format", "format: 2\nobjects:\n  - name: A\n", "", "Bad", 1, "", "format 2 is newer than this loader knows" },
        { "yaml syntax", "format: 1\nobjects:\n  - name: A\n    components: [\n", "", "Bad", 5, "", "YAML syntax error" },
        { "alias inside its own anchor", "format: 1\nobjects:\n  - &a\n    name: A\n    children:\n      - *a\n", "", "Bad", 3, "A", "this part contains itself" },
        { "number beyond a float", Head + Probe + "            speed: 1e300\n", "", "Bad", 8, "Canvas/Brush", "SceneFileProbe.speed: expected a number within a float's range, not '1e300'" },
        { "scene name differs", "format: 1\nscene: Good\nobjects: []\n", "", "Bad", 2, "", "'scene' says 'Good' but the file is Bad.yaml" },
        { "unknown template", "format: 1\nobjects:\n  - template: Nope\n", "", "Bad", 3, "Nope", "unknown template 'Nope' (no templates/Nope.yaml)" },
        { "template cycle", "format: 1\nobjects:\n  - template: T\n", Cycle, "templates/T", 6, "T/T", "template cycle: T -> T" },
        { "error inside a template", "format: 1\nobjects:\n  - template: T\n", ProbeTemplate, "templates/T", 7, "T", "SceneFileProbe.speed: expected a number, not 'fast'" },
        { "set of an unknown field", CopyOfT + "      \":SceneFileProbe.cuont\": 3\n", ProbeTemplate.Replace("speed: fast", "speed: 1"), "Bad", 6, "Copy", "SceneFileProbe has no field 'cuont'" },
        { "set of a wrong value", CopyOfT + "      \":SceneFileProbe.count\": lots\n", ProbeTemplate.Replace("speed: fast", "speed: 1"), "Bad", 6, "Copy", "SceneFileProbe.count: expected a whole number, not 'lots'" },
        { "set inside a missing child", CopyOfT + "      \"Lid:Image.color\": \"#ffffff\"\n", ProbeTemplate.Replace("speed: fast", "speed: 1"), "Bad", 6, "Copy", "set \"Lid:Image.color\": the copy of T has no object 'Lid'" },
        { "set of a dangling reference", CopyOfT + "      \":SceneFileProbe.other\": Nobody\n", ProbeTemplate.Replace("speed: fast", "speed: 1"), "Bad", 6, "Copy", "SceneFileProbe.other: no object 'Nobody'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Error_names_file_line_and_object_path(string name, string scene, string template, string file, int line, string path, string text)
    {
        // The name labels the row in test output; the discard counts as a use of the parameter.
        _ = name;
        var files = new List<(string, string)> { ("Bad.yaml", scene) };
        if (template.Length > 0)
        {
            // The rows refer to the template as T, and a template is looked up by its file name
            // under templates. Rows with an empty template text write no such file.
            files.Add(("templates/T.yaml", template));
        }
        using var scenes = SceneFileKit.WriteScenes([.. files]);
        var source = new SceneFileSource(scenes.Folder, SceneFileKit.RepoAssets());

        var e = Assert.Throws<SceneLoadException>(() => source.Build("Bad"));

        // Errors about the file as a whole have no object, so the path and its colon drop out:
        // "scenes/Bad.yaml:1: missing 'format'" against "scenes/Bad.yaml:8: Canvas/Brush:
        // SceneFileProbe has no field 'cuont'".
        var where = path.Length == 0 ? $"scenes/{file}.yaml:{line}: " : $"scenes/{file}.yaml:{line}: {path}: ";
        var found = e.Message.Split('\n').Where(m => m.Contains(where + text, StringComparison.Ordinal)).ToArray();
        // Exactly one match is wanted, so the same mistake reported twice fails as well as one not
        // reported. The full message is shown because the wrong line number or path is usually
        // visible in it.
        Assert.True(found.Length == 1, $"expected one \"{where}{text}\" in:\n{e.Message}");
        // Check and Build must agree line for line: the exception's message is the list from Check
        // joined by line feeds.
        Assert.Equal(source.Check("Bad"), e.Message.Split('\n'));
    }

    [Fact]
    public void Every_error_is_reported_in_file_order()
    {
        var scene = Head + Probe + "            other: Canvas/Nobody\n            cuont: 3\n          - { type: Image, sprite: no_such_sprite }\n";
        using var scenes = SceneFileKit.WriteScenes(("Bad.yaml", scene));
        var source = new SceneFileSource(scenes.Folder, SceneFileKit.RepoAssets());

        var errors = source.Check("Bad");

        Assert.Equal(3, errors.Count);
        Assert.Contains(":8: Canvas/Brush: SceneFileProbe.other: no object", errors[0]);
        Assert.Contains(":9: Canvas/Brush: SceneFileProbe has no field 'cuont'", errors[1]);
        Assert.Contains(":10: Canvas/Brush: Image.sprite: missing sprite", errors[2]);
        // The dangling reference and the unknown field are what make Build throw here; a missing
        // sprite by itself would not.
        Assert.StartsWith(errors[0], Assert.Throws<SceneLoadException>(() => source.Build("Bad")).Message);
    }

    [Fact]
    public void Check_all_reports_the_bad_scenes_and_templates_only()
    {
        // Corner refers to /A, which exists in Good but not in Corner on its own. It must still
        // pass, as the leading slash reaches out of the template into the scene that uses it.
        // Broken refers to a plain Nobody, which is looked up inside the template and so can be
        // judged there.
        using var scenes = SceneFileKit.WriteScenes(
            ("Good.yaml", "format: 1\nobjects:\n  - name: A\n    children:\n      - template: Corner\n"),
            ("Bad.yaml", Head + Probe + "            cuont: 3\n"),
            ("templates/Corner.yaml", "format: 1\ntemplate: Corner\nroot:\n  components:\n    - type: SceneFileProbe\n      other: /A\n"),
            ("templates/Broken.yaml", "format: 1\ntemplate: Broken\nroot:\n  components:\n    - type: SceneFileProbe\n      other: Nobody\n"));

        var errors = SceneFileSource.CheckAll(scenes.Folder, SceneFileKit.RepoAssets());

        // Exactly two errors in this order, the scene before the template. The root of Broken has
        // no name of its own, so its object path is the template's name.
        Assert.Collection(errors,
            e => Assert.Contains("scenes/Bad.yaml:8: Canvas/Brush: SceneFileProbe has no field 'cuont'", e),
            e => Assert.Contains("scenes/templates/Broken.yaml:6: Broken: SceneFileProbe.other: no object 'Nobody'", e));
    }

    /// <summary>
    /// A plain asset name without a file is a softer error than the '../secret' row in the table,
    /// which makes Build throw.
    /// </summary>
    [Theory]
    [InlineData("Image", "sprite", "no_such_sprite", "Image.sprite: missing sprite 'no_such_sprite' (no sprites/no_such_sprite.svg)")]
    [InlineData("AudioSource", "clip", "no_such_sound", "AudioSource.clip: missing sound 'no_such_sound' (no sounds/no_such_sound.yaml)")]
    public void A_missing_asset_is_listed_by_check_but_the_scene_still_loads(string type, string field, string name, string text)
    {
        using var scenes = SceneFileKit.WriteScenes(("Bad.yaml", Head + $"          - {{ type: {type}, {field}: {name} }}\n"));
        var source = new SceneFileSource(scenes.Folder, SceneFileKit.RepoAssets());

        // A single error is expected, so the missing asset must not set off others.
        Assert.EndsWith($"scenes/Bad.yaml:7: Canvas/Brush: {text}", Assert.Single(source.Check("Bad")));
        var roots = source.Build("Bad");

        var brush = roots.Single().Transform.GetChild(0).SceneObject;
        if (type == "Image")
        {
            // The image gets a placeholder sprite rather than null, so code that uses the sprite
            // has an object to work with.
            Assert.True(brush.GetComponent<Image>()!.sprite!.IsPlaceholder);
        }
        else
        {
            // A missing sound likewise gives a clip object, told apart by its null Path.
            Assert.Null(brush.GetComponent<AudioSource>()!.clip!.Path);
        }
    }
}
