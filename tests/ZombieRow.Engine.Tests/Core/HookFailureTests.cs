/*
 * Checks that an exception in a component hook or a routine is logged while the other components
 * keep running. Small components throw from one hook apiece, and routines throw from their body or
 * from a wait condition. The tests step the host that the base class creates, then read its error
 * log and the counters of Probe components placed beside the failing one.
 */
using System.Collections;

namespace ZombieRow.Engine.Tests.Core;

public sealed class HookFailureTests : EngineTest
{
    public abstract class Thrower : Component
    {
        /// <summary>
        /// A lower order runs earlier in the frame, so the thrower fails before the default-order
        /// Probe gets its turn and the probe's count shows that the frame went on.
        /// </summary>
        public override int ExecutionOrder => -100;
        protected static void Fail(string hook) => throw new InvalidOperationException("boom in " + hook);
    }

    public sealed class ThrowsInAwake : Thrower
    {
        protected internal override void Awake() => Fail("Awake");
    }

    public sealed class ThrowsInOnEnable : Thrower
    {
        protected internal override void OnEnable() => Fail("OnEnable");
    }

    public sealed class ThrowsInStart : Thrower
    {
        protected internal override void Start() => Fail("Start");
    }

    public sealed class ThrowsInUpdate : Thrower
    {
        protected internal override void Update() => Fail("Update");
    }

    public sealed class ThrowsInOnDestroy : Thrower
    {
        protected internal override void OnDestroy() => Fail("OnDestroy");
    }

    [Theory]
    [InlineData(typeof(ThrowsInAwake), "Awake")]
    [InlineData(typeof(ThrowsInOnEnable), "OnEnable")]
    [InlineData(typeof(ThrowsInStart), "Start")]
    [InlineData(typeof(ThrowsInUpdate), "Update")]
    public void A_throwing_hook_is_logged_with_component_and_object_and_the_rest_still_updates(Type thrower, string hook)
    {
        var bad = new SceneObject("BadHead");
        // Awake and OnEnable run inside AddComponent, so in those two cases the exception is
        // raised here, before any step, and must not reach the test.
        bad.AddComponent((Component)Activator.CreateInstance(thrower)!);
        var sameObject = bad.AddComponent<Probe>();
        var elsewhere = new SceneObject("GoodHead").AddComponent<Probe>();

        Host.Step(2);

        Assert.True(ErrorLogged(hook, thrower.Name, "'BadHead'", "boom in " + hook), string.Join("\n", Host.Log.Errors));
        Assert.Equal(2, sameObject.Updates);
        Assert.Equal(2, elsewhere.Updates);
        // Only a lower bound, because the number of failures depends on the hook: Awake is due
        // once, while Update comes round in both frames.
        Assert.True(Runtime.HookFailures > 0);
    }

    [Fact]
    public void A_throwing_OnDestroy_does_not_stop_the_rest_of_the_teardown()
    {
        var bad = new SceneObject("BadHead");
        bad.AddComponent<ThrowsInOnDestroy>();
        var sameObject = bad.AddComponent<Probe>();
        var other = new SceneObject("Other").AddComponent<Probe>();

        Component.Destroy(bad);
        Component.Destroy(other.SceneObject);
        Host.Step();

        Assert.True(ErrorLogged("OnDestroy", nameof(ThrowsInOnDestroy), "'BadHead'"));
        Assert.Equal((1, 1), (sameObject.Destroys, other.Destroys));
        Assert.False(Component.IsAlive(bad));
    }

    public static TheoryData<string, Func<IEnumerator>> FailingRoutines => new()
    {
        { "body", ThrowsOnSecondStep },
        { "until, first check", () => WaitsOn(new WaitUntil(BreaksOnCall(1))) },
        { "until, later check", () => WaitsOn(new WaitUntil(BreaksOnCall(2))) },
        { "while, first check", () => WaitsOn(new WaitWhile(BreaksOnCall(1, holdValue: true))) },
        { "while, later check", () => WaitsOn(new WaitWhile(BreaksOnCall(2, holdValue: true))) },
    };

    [Theory]
    [MemberData(nameof(FailingRoutines))]
    public void A_failing_routine_is_logged_and_stopped_and_the_frame_goes_on(string kind, Func<IEnumerator> routine)
    {
        var owner = NewOwner("Spinner");
        var probe = new SceneObject("Other").AddComponent<Probe>();

        var r = owner.StartRoutine(routine());
        Host.Step(3);

        Assert.True(ErrorLogged(nameof(RoutineOwner), "'Spinner'"), kind + ": " + string.Join("\n", Host.Log.Errors));
        Assert.NotNull(r);
        Assert.True(r.IsDone);
        Assert.Equal(3, probe.Updates);
    }

    private static IEnumerator ThrowsOnSecondStep()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    /// <summary>A condition that keeps the routine waiting until its n-th evaluation, which throws.</summary>
    private static Func<bool> BreaksOnCall(int n, bool holdValue = false)
    {
        // The counter is captured by the returned lambda, so with n = 2 the first call gives
        // holdValue and the second throws. holdValue must be the answer that keeps the routine
        // waiting: false for WaitUntil, true for WaitWhile.
        int calls = 0;
        return () => ++calls >= n ? throw new InvalidOperationException("predicate broke") : holdValue;
    }

    private static IEnumerator WaitsOn(object wait)
    {
        // Yielding once first keeps the wait out of the routine's opening segment, so the
        // condition is reached by a routine that is already under way.
        yield return null;
        yield return wait;
    }
}
