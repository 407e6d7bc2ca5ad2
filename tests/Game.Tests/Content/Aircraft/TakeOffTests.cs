using Windrose.FlightTest;

namespace Windrose.Game.Tests.Content.Aircraft;

/// <summary>The flight test's take-off as its pilot flies it: tail up, rotation, lift-off.</summary>
public class TakeOffTests
{
    [Theory]
    [InlineData("Waco YMF-5")]
    [InlineData("Jodel D140")]
    [InlineData("Junkers F13a")]
    [InlineData("Extra 330sc")]
    [InlineData("Douglas DC-3")]
    public void A_tail_dragger_flies_off_soon_after_the_rotation(string name)
    {
        var subject = FlightTestProgram.FindSubject(name)!;
        var t = FlightTestTargets.LoadBuiltIn().Find(subject.TargetId)!;
        var (roll, liftOff) = FlightTestProgram.TakeOff(subject, t, toScreenHeight: false);
        Assert.True(roll > 0f, $"{name}: roll {roll} m");
        // The forward stick that raised the tail must not linger once the pilot rotates at 1.15 Vs: held on, it
        // kept the wheels on the runway to 1.4–1.7 Vs.
        Assert.InRange(liftOff / t.stallSpeedCleanKts!.Value, 1.05f, 1.4f);
    }
}
