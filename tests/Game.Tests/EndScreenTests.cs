using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The end of every level: one way home, and buttons that leave the finished work in view, whole on the screen.</summary>
public class EndScreenTests(ITestOutputHelper output)
{
    private static readonly string[] Buttons = ["LevelEnd/NextBtn", "LevelEnd/More/HomeBtn", "LevelEnd/More/ReplayBtn"];

    // The finished work of each level: what the child made, and what it was made in or for
    // (objects, or places of the background, "@x,y,w,h" in canvas units; "?" one of several).
    public static TheoryData<string, string> Work() => new()
    {
        { "Cleaning", "Canvas/Car;@-535,-290,145,190" },
        { "CleaningIcons", "Canvas/Puppy" },
        { "Fridge", "Canvas/Fridge" },
        { "Snowman", "Canvas/Spots;Canvas/Looks" },
        { "Berries", "Canvas/Garden/Character;Canvas/Garden/Slots" },
        { "Fishing", "Canvas/Yard/BucketBack;Canvas/Yard/BucketFront;Canvas/Yard/Pond" },
        { "Feeding", "Canvas/Buddy" },
        { "Sorting", "Canvas/Baskets;Canvas/Boxes" },
        { "Pillows", "Canvas/Pillow" },
        { "Wires", "Canvas/Robot" },
        { "Bath", "Canvas/Tub;Canvas/Puppy;Canvas/Duck;@360,-290,270,70" },
        { "Dusting", "@-580,-260,900,600;@468,-280,144,132" },
        { "Injury", "Canvas/Band;@-460,-360,600,580;@380,-150,80,150" },
        { "Repair", "Canvas/Board" },
        { "Dressup", "?Canvas/Mia;?Canvas/Leo" },
        { "Dressup2", "Canvas/Model" },
        { "naildeco", "Canvas/HandGroup" },
        { "Juice", "Canvas/Dustbin;Canvas/Mixer;Canvas/Plate;Canvas/Shelf" },
        { "Donut", "Canvas/Bowl" },
        { "Shop", "Canvas/Machine;Canvas/Girl;?Canvas/Basket;Canvas/Shelf/Items" },
        { "PillowFight", "Canvas/Basket;Canvas/Friends" },
        // Money pays at the shop's till and ends there, on the shop's end screen.
        { "Money", "Canvas/Machine;Canvas/Shelf/Items;?Canvas/Tray" },
    };

    [Theory]
    [MemberData(nameof(Work))]
    public void At_the_end_no_button_covers_the_finished_work_and_one_way_home_shows(string level, string work)
    {
        using var h = Harness.Create(typeof(HomeManager).Assembly);
        LevelPlay.Script(h, level, output);
        h.StepSeconds(3);

        var homes = h.Runtime.AllObjects(false).Where(o => o.GetComponent<HoldButton>() != null || o.name == "HomeBtn").ToList();
        Assert.True(homes.Count == 1, "ways home shown: " + string.Join(", ", homes.Select(o => o.Transform.Path)));

        var problems = new List<string>();
        foreach (var path in Buttons)
        {
            var button = h.Get(path);
            Assert.True(button.activeInHierarchy, path);
            var b = button.GetComponent<UIRect>()!.CanvasBounds();
            // The whole button in the picture: one cut by the screen's edge looks broken.
            if (b.x < -640 || b.xMax > 640 || b.y < -360 || b.yMax > 360)
            {
                problems.Add($"{path} {b} reaches past the edge of the screen");
            }
            foreach (var piece in work.Split(';'))
            {
                // Work painted into the level's background is named by its place: @x,y,w,h.
                if (piece.StartsWith('@'))
                {
                    var n = piece[1..].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                    var painted = new Rect(n[0], n[1], n[2], n[3]);
                    if (Covers(b, painted))
                    {
                        problems.Add($"{path} {b} covers the painted {painted}");
                    }
                    continue;
                }
                // A piece marked "?" is one of several a level may show.
                if (h.Find(piece.TrimStart('?')) is not { activeInHierarchy: true } obj)
                {
                    if (!piece.StartsWith('?'))
                    {
                        problems.Add($"{piece} is not in view");
                    }
                    continue;
                }
                foreach (var (part, r) in Drawn(obj))
                {
                    if (Covers(b, r))
                    {
                        problems.Add($"{path} {b} covers {part} {r}");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The pictures an object is drawn with, itself and its children, as they show now.
    private static IEnumerable<(string, Rect)> Drawn(SceneObject obj)
    {
        foreach (var o in LevelPlay.ActiveBelow(obj))
        {
            if (o.GetComponent<Graphic>() is { enabled: true } g && g.color.a > 0.05f && o.GetComponent<UIRect>() is { } rect)
            {
                yield return (o.Transform.Path, rect.CanvasBounds());
            }
        }
    }


    // The end buttons are round: the disc drawn in the button's square covers a piece when it
    // reaches more than a unit into the piece's rectangle.
    private static bool Covers(Rect button, Rect piece)
    {
        var c = button.center;
        var r = MathF.Min(button.width, button.height) / 2;
        var near = new Vector2(Math.Clamp(c.X, piece.x, piece.xMax), Math.Clamp(c.Y, piece.y, piece.yMax));
        return Vector2.Distance(c, near) < r - 1;
    }
}
