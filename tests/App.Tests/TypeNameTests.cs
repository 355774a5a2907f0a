using System.Reflection;
using System.Runtime.CompilerServices;

namespace App.Tests;

/// <summary>One type name means one thing across the game's own assemblies, so a reader never has to ask which one is meant.</summary>
public class TypeNameTests
{
    [Fact]
    public void No_two_of_our_types_share_a_name()
    {
        Assembly[] ours =
        [
            typeof(Runtime).Assembly,
            typeof(Engine.Desktop.DisplayProbe).Assembly,
            typeof(Game.HomeManager).Assembly,
            typeof(Quillamor.QuillamorManager).Assembly,
            typeof(LittleHelpers.Program).Assembly,
        ];
        var clashes = ours
            .SelectMany(a => a.GetTypes())
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() == null && t.FullName!.IndexOfAny(['<', '$']) < 0 && !t.Name.StartsWith("__", StringComparison.Ordinal) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
            .GroupBy(t => t.Name.Split('`')[0])
            // IBuilder and IBuilder<T> beside each other are one concept in two arities, not a clash.
            .Where(g => g.Select(t => (t.Namespace, t.DeclaringType)).Distinct().Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(t => t.FullName))}")
            .ToList();
        Assert.Empty(clashes);
    }
}
