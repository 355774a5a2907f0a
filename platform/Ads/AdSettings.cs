using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Ads;

/// <summary>One picture the network can advertise: a sprite of the game's own art and a line for grown-ups.</summary>
public sealed record AdCreative(string Sprite, string Title);

/// <summary>
/// How the simulated ad network behaves, read from assets/ads.yaml (beside the scenes) and the
/// command line: the app and ad-unit identifiers, whether ads fill, how long a load takes on the
/// game's clock, how often and with which messages loads fail, and the timings of the full-screen
/// formats. Nothing here ever names a server: the network is offline.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.yaml";

    // The identifiers of the build come from the settings file only: without it nothing loads.
    public string AppId { get; set; } = "";
    public string BannerUnit { get; set; } = "";
    public string InterstitialUnit { get; set; } = "";
    public string RewardedVideoUnit { get; set; } = "";
    public string NativeUnit { get; set; } = "";

    /// <summary>False: every load answers "No fill".</summary>
    public bool Fill { get; set; } = true;

    public float BannerLoadSeconds { get; set; } = 0.5f;
    public float InterstitialLoadSeconds { get; set; } = 1.5f;
    public float RewardedVideoLoadSeconds { get; set; } = 2f;

    /// <summary>The share of loads (0 to 1) that fail with one of <see cref="FailureMessages"/>.</summary>
    public float FailureRate { get; set; }
    public List<string> FailureMessages { get; set; } = ["Network error", "Internal error"];

    /// <summary>No interstitial shows in the first seconds after the network starts (none at launch).</summary>
    public float FirstInterstitialAfterSeconds { get; set; } = 3f;

    /// <summary>The close control of an interstitial appears this long after it opened.</summary>
    public float CloseAfterSeconds { get; set; } = 1f;
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>How long the grown-up holds the button of the parental gate.</summary>
    public float GateHoldSeconds { get; set; } = 3f;

    public string RewardType { get; set; } = "coins";
    public double RewardAmount { get; set; } = 10;

    /// <summary>Devices that get test ads; only this file names them.</summary>
    public List<string> TestDevices { get; set; } = [];

    public List<AdCreative> Creatives { get; set; } = [];

    /// <summary>The settings file of the assets folder with the command line's changes (the run's
    /// <see cref="RuntimeOptions.Ads"/>); defaults when the file is missing, and the defaults with one
    /// warning when it is damaged.</summary>
    public static AdSettings Load(string assetsRoot, string? commandLine = null)
    {
        var settings = new AdSettings();
        var path = Path.Combine(assetsRoot, FileName);
        if (File.Exists(path))
        {
            try
            {
                settings = ParseFile(path);
            }
            catch (Exception e) when (e is FormatException or YamlException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Ad settings {path} not used: {e.Message}");
                settings = new AdSettings();
            }
        }
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            try
            {
                settings.Apply(commandLine);
            }
            catch (FormatException e)
            {
                Log.Warning($"Ad settings from the command line not used: {e.Message}");
            }
        }
        return settings;
    }

    /// <summary>Reads a settings text; an unknown key or a bad value is a <see cref="FormatException"/>.</summary>
    public static AdSettings Parse(string text, string file = FileName)
    {
        var yaml = new YamlStream();
        using (var reader = new StringReader(text))
        {
            try
            {
                yaml.Load(reader);
            }
            catch (YamlException e)
            {
                throw new FormatException($"{file}:{Math.Max(1, e.Start.Line)}: not readable YAML: {e.Message}");
            }
        }
        var s = new AdSettings();
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode root)
        {
            return s;
        }
        foreach (var (k, v) in root.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            var line = (int)k.Start.Line;
            FormatException Bad(string what) => new($"{file}:{line}: {key}: {what}");
            string Str() => v is YamlScalarNode { Value: { } x } ? x : throw Bad("expected a text");
            List<string> Texts() => v is YamlSequenceNode seq
                ? seq.Children.Select(c => c is YamlScalarNode { Value: { } x } ? x : throw Bad("expected texts")).ToList()
                : throw Bad("expected a list");
            switch (key)
            {
                case "format":
                    break;
                case "creatives":
                    s.Creatives = v is YamlSequenceNode cs
                        ? cs.Children.Select(c => c is YamlMappingNode m
                            && m.Children.TryGetValue(new YamlScalarNode("sprite"), out var sp) && sp is YamlScalarNode { Value: { } spr }
                            ? new AdCreative(spr, m.Children.TryGetValue(new YamlScalarNode("title"), out var t) && t is YamlScalarNode { Value: { } title } ? title : "")
                            : throw Bad("each creative is { sprite: NAME, title: TEXT }")).ToList()
                        : throw Bad("expected a list");
                    break;
                case "failureMessages":
                    s.FailureMessages = Texts();
                    break;
                case "testDevices":
                    s.TestDevices = Texts();
                    break;
                default:
                    s.Set(key, Str(), Bad);
                    break;
            }
        }
        return s;
    }

    /// <summary>Applies "nofill", "fill", "fail" or comma-separated key=value pairs (for example
    /// "failureRate=0.5,interstitialLoadSeconds=3").</summary>
    public void Apply(string commandLine)
    {
        foreach (var part in commandLine.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            switch (part)
            {
                case "fill":
                    Fill = true;
                    break;
                case "nofill":
                    Fill = false;
                    break;
                case "fail":
                    FailureRate = 1;
                    break;
                default:
                    var eq = part.IndexOf('=');
                    if (eq <= 0)
                    {
                        throw new FormatException($"'{part}' is not fill, nofill, fail or key=value");
                    }
                    var key = part[..eq];
                    Set(key, part[(eq + 1)..], what => new FormatException($"{key}: {what}"));
                    break;
            }
        }
    }

    /// <summary>The range of every number, so that ads stay closable and play goes on whatever the file says:
    /// a close control within a few seconds, loads answered within half a minute, rates from 0 to 1.</summary>
    public static readonly IReadOnlyDictionary<string, (float min, float max)> Ranges = new Dictionary<string, (float, float)>(StringComparer.Ordinal)
    {
        ["bannerLoadSeconds"] = (0, 30),
        ["interstitialLoadSeconds"] = (0, 30),
        ["rewardedVideoLoadSeconds"] = (0, 30),
        ["failureRate"] = (0, 1),
        ["firstInterstitialAfterSeconds"] = (0, 600),
        ["closeAfterSeconds"] = (0, 5),
        ["videoSeconds"] = (0, 30),
        ["gateHoldSeconds"] = (0, 10),
        ["rewardAmount"] = (0, 1_000_000),
    };

    /// <summary>Largest settings file read.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>Reads the settings file (a regular file of at most <see cref="MaxFileBytes"/>).</summary>
    public static AdSettings ParseFile(string path) => Parse(RegularFile.ReadAllText(path, MaxFileBytes), path);

    private void Set(string key, string value, Func<string, FormatException> bad)
    {
        float F()
        {
            var (min, max) = Ranges[key];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            {
                throw bad($"'{value}' is not a number");
            }
            return f >= min && f <= max
                ? f
                : throw bad(FormattableString.Invariant($"{value} is out of range ({min} to {max})"));
        }
        switch (key)
        {
            case "appId": AppId = value; break;
            case "bannerUnit": BannerUnit = value; break;
            case "interstitialUnit": InterstitialUnit = value; break;
            case "rewardedVideoUnit": RewardedVideoUnit = value; break;
            case "nativeUnit": NativeUnit = value; break;
            case "fill":
                Fill = value switch { "true" => true, "false" => false, _ => throw bad("expected true or false") };
                break;
            case "bannerLoadSeconds": BannerLoadSeconds = F(); break;
            case "interstitialLoadSeconds": InterstitialLoadSeconds = F(); break;
            case "rewardedVideoLoadSeconds": RewardedVideoLoadSeconds = F(); break;
            case "failureRate": FailureRate = F(); break;
            case "firstInterstitialAfterSeconds": FirstInterstitialAfterSeconds = F(); break;
            case "closeAfterSeconds": CloseAfterSeconds = F(); break;
            case "videoSeconds": VideoSeconds = Math.Max(0.1f, F()); break;
            case "gateHoldSeconds": GateHoldSeconds = Math.Max(0.5f, F()); break;
            case "rewardType": RewardType = value; break;
            case "rewardAmount": RewardAmount = F(); break;
            default: throw bad("unknown setting");
        }
    }
}
