/*
 * Checks that GetComponent finds a component by base class, exact class or interface, returns the
 * first match in the order added, skips destroyed ones and gives null when none fits.
 */
namespace ZombieRow.Engine.Tests.Core;

public sealed class ComponentLookupTests : EngineTest
{
    private interface IMarked;

    private class Shape : Component;

    private sealed class Round : Shape, IMarked;

    private sealed class Square : Shape;

    private sealed class Lone : Component;

    public enum Asked
    {
        BaseClass,
        SealedClass,
        Interface,
        Missing,
    }

    [Theory]
    [InlineData(Asked.BaseClass, 1)]
    [InlineData(Asked.SealedClass, 2)]
    [InlineData(Asked.Interface, 2)]
    [InlineData(Asked.Missing, -1)]
    public void A_look_up_returns_the_first_live_component_of_the_asked_kind(Asked asked, int expected)
    {
        var obj = new SceneObject("Board");
        var parts = new Component[] { new Round(), new Square(), new Round(), new Round() };
        foreach (var p in parts) obj.AddComponent(p);
        // the first of them is destroyed: a look-up finds the next of its kind
        Component.Destroy(parts[0]);
        // Destruction takes effect at the end of a frame, so without this step parts[0] would
        // still be found.
        Host.Step();

        Component? found = asked switch
        {
            Asked.BaseClass => obj.GetComponent<Shape>(),
            Asked.SealedClass => obj.GetComponent<Round>(),
            Asked.Interface => obj.GetComponent<IMarked>() as Component,
            _ => obj.GetComponent<Lone>(),
        };

        // With parts[0] gone, Shape finds the Square at 1, while Round and IMarked pass over it to
        // 2. An expected -1 stands for null.
        Assert.Same(expected < 0 ? null : parts[expected], found);
    }
}
