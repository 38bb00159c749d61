/*
 * Checks the rules by which ComponentRegistry ties a name to a component type. Each test makes a
 * registry of its own, so nothing registered here reaches ComponentRegistry.Default. The nested
 * types are the material: two classes that share a short name, an abstract base and a class
 * without a parameterless constructor. The last test scans this very assembly, so component types
 * added to it become part of that test's input.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;

namespace Corvanel.Engine.Tests.Scenes;

public sealed class ComponentRegistryTests
{
    public static class First
    {
        public sealed class Lamp : Component
        {
        }
    }

    public static class Second
    {
        /// <summary>
        /// Its short name equals that of First.Lamp, so registering both without an explicit name
        /// has to clash.
        /// </summary>
        public sealed class Lamp : Component
        {
        }
    }

    public abstract class Base : Component
    {
    }

    /// <summary>
    /// The primary constructor is the only one, so the type cannot be created without an argument.
    /// </summary>
    public sealed class NeedsArgument(int value) : Component
    {
        public int Value { get; } = value;
    }

    [Fact]
    public void NamesAreExplicitAndUnique()
    {
        var r = new ComponentRegistry();
        r.Register<First.Lamp>();
        r.Register<First.Lamp>(); // the same registration again is harmless
        Assert.Same(typeof(First.Lamp), r.Find("Lamp"));

        var clash = Assert.Throws<InvalidOperationException>(() => r.Register<Second.Lamp>());
        Assert.Contains("Lamp", clash.Message, StringComparison.Ordinal);
        // The refused registration must leave the earlier owner of the name in place.
        Assert.Same(typeof(First.Lamp), r.Find("Lamp"));

        r.Register<Second.Lamp>("StreetLamp");
        Assert.Same(typeof(Second.Lamp), r.Find("StreetLamp"));
        Assert.Equal("StreetLamp", r.NameOf(typeof(Second.Lamp)));

        Assert.Null(r.Find("lamp")); // exact names only
        Assert.Null(r.Find(typeof(First.Lamp).FullName!)); // never a type name from a file
    }

    [Theory]
    [InlineData(typeof(Transform))]
    [InlineData(typeof(RectTransform))]
    [InlineData(typeof(Base))]
    [InlineData(typeof(NeedsArgument))]
    [InlineData(typeof(string))]
    public void TypesAFileCannotCreateAreRefused(Type type) =>
        Assert.Throws<ArgumentException>(() => new ComponentRegistry().Register(type));

    [Fact]
    public void AssemblyRegistrationTakesConcreteComponentsOnly()
    {
        var r = new ComponentRegistry();
        r.RegisterAssembly(typeof(Component).Assembly);
        Assert.Null(r.Find("Transform"));
        Assert.Null(r.Find("RectTransform"));
        Assert.Null(r.Find("Behaviour"));
        Assert.All(r.Names, n =>
        {
            var t = r.Find(n)!;
            Assert.True(t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t));
        });
    }

    [Fact]
    public void ClashingShortNamesInAnAssemblyAreReportedAfterTheRestIsIn()
    {
        // Nested types of this test assembly include both Lamp classes above.
        var r = new ComponentRegistry();
        var e = Assert.Throws<InvalidOperationException>(() => r.RegisterAssembly(typeof(ComponentRegistryTests).Assembly));
        Assert.Contains("'Lamp'", e.Message, StringComparison.Ordinal);
        // Neither class gets the disputed name here, unlike a second Register call, where the
        // first holder keeps it.
        Assert.Null(r.Find("Lamp"));
        Assert.Same(typeof(SceneProbe), r.Find("SceneProbe"));
    }
}
