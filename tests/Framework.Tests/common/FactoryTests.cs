/*
 * Checks how factories derived from DefaultFactoryBase<T> fill their table of classes and choose
 * one to create. The small service families give each factory a known set of candidates, and a
 * factory subclass mostly adds just the identifier of its null class. Tests build a factory, then
 * read its Types table or ask for an object through GetService, which can fall back, or Get, which
 * takes the identifier literally. Two fake reflection types feed LoadTypes with classes that fail
 * to load. Another concrete public IGadget or ITrinket class here would alter the key lists the
 * tests expect.
 */
using System.Reflection;
using Quillamor.Ads.Api;
using Quillamor.Common.Api;
using Quillamor.Common.Impl;

namespace Framework.Tests;

// Small service families of our own, so the tables hold exactly what each case needs.

public interface IGadget
{
    string Label { get; }
}

public sealed class NullGadget : IGadget
{
    /// <summary>
    /// Tells the null class apart from ZebraGadget, whose parameterless constructor sets "zebra".
    /// </summary>
    public string Label => "null";
}

/// <summary>Registered after <see cref="NullGadget"/> (by name), and takes an optional label.</summary>
public sealed class ZebraGadget : IGadget
{
    public ZebraGadget() => Label = "zebra";

    public ZebraGadget(string label) => Label = label;

    public string Label { get; }
}

public interface IGizmo;

public sealed class NullGizmo : IGizmo;

public interface ITrinket;

/// <summary>
/// Implements the interface but cannot be instantiated, so "trinketbase" must stay out of the
/// table.
/// </summary>
public abstract class TrinketBase : ITrinket;

public sealed class NullTrinket : TrinketBase;

public sealed class AlphaTrinket : TrinketBase;

/// <summary>First in the registration order though its name sorts last.</summary>
[FactoryOrder(-1)]
public sealed class ZuluTrinket : TrinketBase;

public interface IWidget;

/// <summary>
/// Its key is "onlywidget", not the "nullwidget" that WidgetFactory names, so this family has an
/// entry but no null class.
/// </summary>
public sealed class OnlyWidget : IWidget;

public interface ITwin;

internal sealed class GadgetFactory : DefaultFactoryBase<IGadget>
{
    /// <summary>
    /// Written in lower case because the table's keys are lower-cased class names.
    /// </summary>
    public override string GetNullIdentifier() => "nullgadget";
}

internal sealed class GizmoFactory : DefaultFactoryBase<IGizmo>
{
    public override string GetNullIdentifier() => "nullgizmo";
}

internal sealed class TrinketFactory : DefaultFactoryBase<ITrinket>
{
    public override string GetNullIdentifier() => "nulltrinket";
}

internal sealed class WidgetFactory : DefaultFactoryBase<IWidget>
{
    public override string GetNullIdentifier() => "nullwidget";
}

internal sealed class TwinFactory : DefaultFactoryBase<ITwin>
{
    public override string GetNullIdentifier() => "nulltwin";
}

/// <summary>An ad-network factory that also registers the test's scripted network.</summary>
internal sealed class ScriptedNetworkFactory : AdNetworkFactory
{
    /// <summary>
    /// Appends ScriptedNetwork by exact type after the base's own result, so no other class of this
    /// assembly slips into the table.
    /// </summary>
    protected override IEnumerable<Type> GetTypes(IReadOnlyList<Type> typesInThisAssembly) =>
        base.GetTypes(typesInThisAssembly).Concat(typesInThisAssembly.Where(t => t == typeof(ScriptedNetwork)));
}

/// <summary>A class as a module with a missing dependency offers it: its interfaces cannot be read.</summary>
internal sealed class UnreadableClass(Type looksLike) : TypeDelegator(looksLike)
{
    /// <summary>
    /// TypeDelegator forwards the other members to the wrapped type, so the class still looks like
    /// a normal candidate until its interfaces are read.
    /// </summary>
    public override Type[] GetInterfaces() => throw new TypeLoadException("its interface lives in a missing module");
}

/// <summary>A module of which only some classes load: listing its classes fails with the ones that did.</summary>
internal sealed class PartlyLoadedModule(params Type?[] loaded) : Assembly
{
    /// <summary>
    /// ReflectionTypeLoadException carries the loaded classes in its Types array, with null in the
    /// place of each one that failed; that is why the parameter accepts null entries.
    /// </summary>
    public override Type[] GetTypes() =>
        throw new ReflectionTypeLoadException(loaded, [new TypeLoadException("a dependency is missing")]);
}

public class FactoryTests
{
    [Theory]
    [InlineData("default")]
    [InlineData("")]
    public void A_default_request_skips_the_null_class_even_when_it_is_registered_first(string request)
    {
        var factory = new GadgetFactory();

        // The null class holds the first position, so taking simply the first entry would give
        // "null" below instead of "zebra".
        Assert.Equal(["nullgadget", "zebragadget"], factory.Types.Keys);
        Assert.Equal("zebra", factory.GetService(request, null).Label);
        Assert.Equal("striped", factory.GetService(request, ["striped"]).Label);
    }

    [Fact]
    public void Only_the_null_class_is_created_without_arguments_whatever_the_parameters()
    {
        var factory = new GizmoFactory();

        // NullGizmo has no constructor for these arguments, so success shows that they are
        // dropped. With only the null class registered, even the unknown name "anything" resolves
        // to it.
        Assert.IsType<NullGizmo>(factory.GetService("default", ["ignored", 3]));
        Assert.IsType<NullGizmo>(factory.GetService("anything", ["ignored"]));
    }

    [Fact]
    public void A_named_request_creates_that_class_and_the_null_name_the_null_class_without_arguments()
    {
        var factory = new GadgetFactory();

        Assert.Equal("named", factory.GetService("ZebraGadget", ["named"]).Label);
        Assert.IsType<NullGadget>(factory.GetService("NullGadget", ["ignored"]));
        // Once a real class is registered, an unknown name throws instead of falling back. The
        // message shows the identifier already lower-cased.
        Assert.Equal("id : nosuchgadget", Assert.Throws<KeyNotFoundException>(() => factory.GetService("NoSuchGadget", [])).Message);
        Assert.Equal("description", Assert.Throws<ArgumentNullException>(() => factory.GetService(null, [])).ParamName);
    }

    [Theory]
    [InlineData("NullGadget")]
    [InlineData("nullgadget")]
    [InlineData("NULLGADGET")]
    public void Get_finds_a_class_whatever_the_case_of_its_identifier(string id)
    {
        var factory = new GadgetFactory();

        Assert.Equal(typeof(NullGadget), factory.GetTypeToCreate(id));
        Assert.IsType<NullGadget>(factory.Get(id, []));
    }

    [Fact]
    public void Get_reports_what_it_cannot_create()
    {
        var factory = new GadgetFactory();

        Assert.Equal("id : unknownthing", Assert.Throws<KeyNotFoundException>(() => factory.Get("UnknownThing", [])).Message);
        Assert.Equal("description", Assert.Throws<ArgumentNullException>(() => factory.Get(null, [])).ParamName);
        // Get passes the parameters on even for the null class, unlike GetService, and NullGadget
        // has no constructor that takes a string.
        Assert.Throws<MissingMethodException>(() => factory.Get("NullGadget", ["no such constructor"]));
    }

    [Fact]
    public void Two_classes_with_the_same_lower_cased_name_stop_the_factory_from_being_built()
    {
        // The table is filled during construction, so the clash of keys surfaces from new and not
        // from a later lookup.
        Assert.Throws<ArgumentException>(() => new TwinFactory());
    }

    [Fact]
    public void Without_a_null_class_a_single_entry_is_not_a_fallback()
    {
        var factory = new WidgetFactory();

        // The default request ends in a lookup of the null identifier, which is why the message
        // names "nullwidget" although OnlyWidget is registered.
        Assert.Equal("id : nullwidget", Assert.Throws<KeyNotFoundException>(() => factory.GetService("default", [])).Message);
    }

    [Fact]
    public void The_registration_order_follows_the_order_attribute_then_the_class_name_and_skips_abstract_classes()
    {
        var first = new TrinketFactory();
        var second = new TrinketFactory();

        // Order -1 puts ZuluTrinket ahead of the two classes without the attribute, which then
        // sort by name: alpha before null.
        Assert.Equal(["zulutrinket", "alphatrinket", "nulltrinket"], first.Types.Keys);
        Assert.Equal(first.Types.Keys, second.Types.Keys);
        Assert.IsType<ZuluTrinket>(first.GetService("default", []));
    }

    [Fact]
    public void The_ad_network_factory_builds_the_network_without_arguments_and_hands_the_parameters_to_Init()
    {
        var factory = new ScriptedNetworkFactory();

        var network = Assert.IsType<ScriptedNetwork>(factory.GetService("default", ["app-id", 7]));

        // The parameters show up in Init, joined by a comma, and not in a constructor call.
        Assert.Equal(["Init(app-id,7)"], network.Calls);
    }

    [Fact]
    public void Modules_and_classes_that_cannot_be_fully_loaded_still_yield_the_classes_that_can()
    {
        var factory = new GadgetFactory();

        // Three candidates go in: one whose interfaces throw, one null and one readable. The first
        // two must be skipped without losing the third.
        var table = factory.LoadTypes([new PartlyLoadedModule(new UnreadableClass(typeof(ZebraGadget)), null, typeof(NullGadget))]);

        Assert.Equal(["nullgadget"], table.Keys);
    }

    [Fact]
    public void The_table_cannot_be_changed_from_outside()
    {
        var types = new GadgetFactory().Types;

        // The cast reaches the Add method that the read-only view hides; it has to refuse at run
        // time as well.
        Assert.Throws<NotSupportedException>(() => ((IDictionary<string, Type>)types).Add("x", typeof(ZebraGadget)));
    }
}
