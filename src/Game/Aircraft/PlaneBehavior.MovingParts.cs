/*
 * Moves the flaps and additional parts gradually, and the speed brakes at once, by keeping a
 * deployed fraction for each and posing the model to match. The begin methods replace any routine
 * already moving the same part; the new one steps the shared fraction once a frame until it
 * arrives. Each new fraction goes to ComponentsAnimation when there is one, otherwise to an
 * animator found by state name. FindMovingParts has to run before those animators are used, so the
 * begin methods, SetFlapsAtOnce and DeploySpeedbrake call it first.
 */
using System.Collections;
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.Maths;

namespace Windrose.Game.Aircraft;

/// <summary>Flaps, speed brakes and the additional moving parts: their travel and their animations.</summary>
public sealed partial class PlaneBehavior
{
    /// <summary>
    /// Travel ends once this close to its target, and a fraction at or below it counts as up or
    /// retracted: 0.004 is up, 0.006 is down.
    /// </summary>
    public const float TravelTolerance = 0.005f;
    public const string FlapsState = "FlapsAnimation";
    public const string SpeedbrakeState = "SpeedbrakeDeploy";
    public const string AdditionalPartsState = "AdditionalPartsAnimation";
    public const string NormalizedTimeParameter = "normalizedTime";

    private AnimationPlayer? flapsAnimator, speedbrakesAnimator, additionalPartsAnimator;
    private Routine? additionalPartsRoutine;
    private AdditionalPartsAnimationUI_controller? additionalPartsController;
    private bool movingPartsFound;

    /// <summary>The animators of the moving parts, each optional; an additional-parts animator makes the feature.
    /// They are the animation component's when the aircraft has one, else found among its animators.</summary>
    private void FindMovingParts()
    {
        if (movingPartsFound)
            return;
        // Set before the search, so a part that was not found stays null and is not looked for
        // again.
        movingPartsFound = true;
        if (ComponentsAnimation is { } animation)
        {
            HasAdditionalPartsAnimation = animation.additionalPartsAnimation != null;
            return;
        }
        flapsAnimator = FindAnimator(FlapsState);
        speedbrakesAnimator = FindAnimator(SpeedbrakeState);
        additionalPartsAnimator = FindAnimator(AdditionalPartsState);
        HasAdditionalPartsAnimation = additionalPartsAnimator != null;
    }

    private static void Animate(AnimationPlayer? animator, string state, float fraction)
    {
        // Without this animator the fraction and state still change; only the visible pose is
        // skipped.
        if (animator == null)
            return;
        animator.Enabled = true;
        animator.Play(state);
        animator.SetFloat(NormalizedTimeParameter, fraction);
    }

    public void beginDeployingFlaps(float fraction)
    {
        FindMovingParts();
        // Two live routines would both write flapsPercent, so the old one ends first; the new
        // travel starts from wherever the flaps have got to.
        StopRoutine(deployFlapsRoutine);
        deployFlapsRoutine = StartRoutine(DeployFlaps(fraction));
    }

    /// <summary>Puts the flaps at a fraction of full flaps at once, with no travel (an aircraft that starts configured).</summary>
    public void SetFlapsAtOnce(float fraction)
    {
        FindMovingParts();
        // A travel left running would carry the flaps away again towards its old target.
        StopRoutine(deployFlapsRoutine);
        deployFlapsRoutine = null;
        flapsPercent = MathUtil.Clamp01(fraction);
        flapsState = flapsPercent <= TravelTolerance ? FlapsPos.Up : FlapsPos.Down;
        if (ComponentsAnimation is { } animation)
            animation.AnimateFlaps(flapsPercent);
        else
            Animate(flapsAnimator, FlapsState, flapsPercent);
    }

    /// <summary>The flap routine: travels at <see cref="flapsDeploySpd"/> towards the fraction, one step a frame.</summary>
    public IEnumerator DeployFlaps(float fraction)
    {
        float target = MathUtil.Clamp01(fraction);
        float direction = target < flapsPercent ? -1f : 1f;
        bool first = true;
        while (true)
        {
            // The first pass skips this test, so even a request for the present position poses the
            // flaps once. The fraction is not snapped on arrival: with target 0.5 and steps of
            // 0.004, a travel from 0.492 rests at 0.496.
            if (!first && MathF.Abs(flapsPercent - target) <= TravelTolerance)
            {
                flapsState = flapsPercent <= TravelTolerance ? FlapsPos.Up : FlapsPos.Down;
                deployFlapsRoutine = null;
                yield break;
            }
            first = false;
            flapsPercent = Step(flapsPercent, target, direction, flapsDeploySpd);
            if (ComponentsAnimation is { } animation)
                animation.AnimateFlaps(flapsPercent);
            else
                Animate(flapsAnimator, FlapsState, flapsPercent);
            flapsState = FlapsPos.ExtendingOrRetracting;
            yield return null;
        }
    }

    private float Step(float fraction, float target, float direction, float rate)
    {
        // The rate is in full travels per second: 0.25 moves 0.005 in a 0.02 s frame, about four
        // seconds from 0 to 1.
        float next = MathUtil.Clamp01(fraction + rate * direction * Time.DeltaTime);
        // Holds a long frame at the target: from 0.45 towards 0.5, a step of 0.1 gives 0.5, not
        // 0.55. The direction is fixed for the whole travel, so an overshoot could not be undone.
        return direction > 0f ? MathF.Min(next, target) : MathF.Max(next, target);
    }

    public void DeploySpeedbrake(float fraction)
    {
        FindMovingParts();
        // Stored as given, with no clamping or travel, so the caller supplies 0 to 1 and does any
        // pacing.
        speedBrakeDeployPercent = fraction;
        if (ComponentsAnimation is { } animation)
            animation.AnimateSpeedbrakes(fraction);
        else
            Animate(speedbrakesAnimator, SpeedbrakeState, fraction);
    }

    public void beginDeployingAdditionalPartsAnimation(float fraction)
    {
        FindMovingParts();
        StopRoutine(additionalPartsRoutine);
        additionalPartsController ??= Runtime.FindIncludingInactive("AdditionalPartsAnimationButton")
            ?.GetComponent<AdditionalPartsAnimationUI_controller>();
        additionalPartsRoutine = StartRoutine(DeployAdditionalParts(fraction));
    }

    private IEnumerator DeployAdditionalParts(float fraction)
    {
        float target = MathUtil.Clamp01(fraction);
        float direction = target < additionalPartsAnimationDeployPercent ? -1f : 1f;
        bool first = true;
        while (true)
        {
            if (!first && MathF.Abs(additionalPartsAnimationDeployPercent - target) <= TravelTolerance)
            {
                additionalPartsAnimState = additionalPartsAnimationDeployPercent <= TravelTolerance
                    ? AdditionalPartsAnimPos.Retracted : AdditionalPartsAnimPos.Extended;
                RefreshAdditionalPartsLabel();
                additionalPartsRoutine = null;
                yield break;
            }
            first = false;
            // Helicopter drag scales with this fraction, so half-deployed parts add half of
            // AdditionalPartsAnimationDragEffect.
            additionalPartsAnimationDeployPercent = Step(additionalPartsAnimationDeployPercent, target, direction,
                additionalPartsAnimationDeploySpd);
            if (ComponentsAnimation is { } animation)
                animation.AnimateAdditionalPartsAnimation(additionalPartsAnimationDeployPercent);
            else
                Animate(additionalPartsAnimator, AdditionalPartsState, additionalPartsAnimationDeployPercent);
            additionalPartsAnimState = AdditionalPartsAnimPos.ExtendingOrRetracting;
            RefreshAdditionalPartsLabel();
            yield return null;
        }
    }

    private void RefreshAdditionalPartsLabel()
    {
        // The button is optional; without its controller the parts still travel and only the label
        // goes without an update.
        if (additionalPartsController.Exists())
            additionalPartsController!.UpdateAnimationSliderProgressLabel(additionalPartsAnimationDeployPercent);
    }
}
