/*
 * Checks how radio messages are timed, typed, logged and cut short by clicking a RadioRig through
 * the panel as a player would. Each test builds its own rig, opens the panel, chooses options by
 * label and advances frames until a condition holds. Results are read from the transcript, the
 * talking flag and the two static players. Durations are differences of the game clock, so the
 * speed of the machine does not alter them. Order matters: an option can be chosen once the page
 * that holds it is showing.
 */
using Windrose.Game.Atc;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Atc;

/// <summary>The message routine: timing, static, the log's length, and never holding up the game.</summary>
public sealed class RadioMessagesTests
{
    private static double Now(RadioRig rig) => rig.Runtime.Time.TimeSecondsDouble;

    [Fact]
    public void A_reply_comes_after_a_pause_and_types_at_0_06_s_a_character()
    {
        using var rig = new RadioRig(callsign: "Junkers One Five");
        // In the air the tower page offers landings; on the ground it lists take-offs and the last
        // label chosen below would not exist.
        rig.Airborne();
        rig.Open();
        rig.Choose("Airports Near Me", "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park Tower", "Request Landing RWY 21");
        rig.RunUntilQuiet();
        // The pilot's own request has finished typing by now, so the wait measured next is the
        // tower's pause alone.
        double asked = Now(rig);
        // The answer's line joins the transcript when it starts to type, so this stops at its
        // start and not at its end.
        rig.RunUntil(() => rig.Transcript.Count == 2);
        double answered = Now(rig);
        Assert.InRange(answered - asked, ATCcontroller.MinReplyDelay, ATCcontroller.MaxReplyDelay + 2 * RadioRig.Frame);
        Assert.True(rig.Radio.radioStaticATC!.IsPlaying);
        Assert.False(rig.Radio.radioStaticAircraft!.IsPlaying);

        const string reply = "Junkers One Five, cleared to land RWY 21";
        // 40 characters at 0.06 s each give the 2.4 s expected below. The station prefix is not in
        // the count, so typing it letter by letter would make the measured time too long.
        Assert.Equal(40, reply.Length);
        rig.RunUntilQuiet();
        Assert.Equal(2.4, Now(rig) - answered, 0.021);
        Assert.Equal("KGCN Tower: " + reply, rig.Transcript[1]);
        Assert.False(rig.Radio.radioStaticATC.IsPlaying);
    }

    [Fact]
    public void Nothing_types_while_the_game_is_paused_and_the_static_pauses_with_it()
    {
        using var rig = new RadioRig("Cape Verde");
        rig.Airborne();
        rig.Open();
        rig.Choose("Airports Near Me", "Esperadinha (GVBR)", "Tune Esperadinha Traffic", "Announce Landing RWY 05");
        // One second leaves the announcement part typed, which the pause needs in order to have
        // something to interrupt.
        rig.Run(1f);
        rig.Manage.GamePause();
        string typed = rig.Transcript[0];
        var noise = rig.Radio.radioStaticAircraft!;
        Assert.True(noise.IsPaused);
        // At 0.06 s a character the 65 characters after the prefix need 3.9 s, so five seconds
        // would finish the line if typing went on during the pause.
        rig.Run(5f);
        Assert.Equal(typed, rig.Transcript[0]);
        Assert.True(rig.Radio.someoneIsCurrentlyTalking);

        rig.Manage.GameResume();
        Assert.True(noise.IsPlaying);
        rig.RunUntilQuiet();
        Assert.Equal(" You: Esperadinha traffic, Waco One Five on approach RWY 05 Esperadinha", rig.Transcript[0]);
        Assert.False(noise.IsPlaying);
    }

    [Fact]
    public void A_thousand_toggles_leave_two_static_players_silent_after_the_last_message()
    {
        using var rig = new RadioRig();
        rig.Airborne();
        // An even number of toggles ends with the panel closed, as it began. A frame runs on every
        // 50th toggle, so most toggles follow one another within a single frame and some are split
        // by one.
        for (int i = 0; i < 1000; i++)
        {
            rig.Open();
            if (i % 50 == 0)
                rig.Run(RadioRig.Frame);
        }
        Assert.False(rig.Radio.ATCmenu!.ActiveSelf);
        rig.Open();
        rig.Choose("Airports Near Me", "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park Tower", "Request Landing RWY 03");
        // Closing and reopening in mid-exchange must neither lose the tower's answer nor start
        // another static player.
        rig.Open();
        rig.Open();
        rig.RunUntilOffered("Acknowledge Transmission");
        // One player serves the aircraft and one the controller. A count above two would mean that
        // toggling the panel creates players.
        Assert.Equal(2, rig.StaticPlayers.Count);
        Assert.Equal(2, (int)rig.Radio.SummaryBlock()["staticPlayers"]!);
        Assert.All(rig.StaticPlayers, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void The_log_keeps_its_last_50_lines_in_a_box_of_50_lines()
    {
        using var rig = new RadioRig("Cape Verde", callsign: "A1", drawn: false);
        rig.Airborne();
        rig.Open();
        rig.Choose("Airports Near Me", "Esperadinha (GVBR)", "Tune Esperadinha Traffic");
        // The traffic frequency gives no reply, so each pass adds one line. The last two passes
        // are 498 (even, RWY 05) and 499 (odd, RWY 23), which fixes the order of the final two
        // lines checked below.
        for (int i = 0; i < 500; i++)
        {
            rig.Click(i % 2 == 0 ? "Announce Landing RWY 05" : "Announce Landing RWY 23");
            rig.RunUntil(() => !rig.Radio.someoneIsCurrentlyTalking, frame: 0.1f);
        }
        rig.Run(0.1f);
        var log = rig.Transcript;
        Assert.Equal(ATCcontroller.MaxLogLines, log.Count);
        Assert.Equal(" You: Esperadinha traffic, A1 on approach RWY 05 Esperadinha", log[^2]);
        Assert.Equal(" You: Esperadinha traffic, A1 on approach RWY 23 Esperadinha", log[^1]);
        Assert.Equal(50 * ATCcontroller.LineHeight, rig.Radio.ATCmessageScrollContentBox!.SizeDelta.Y);
        Assert.Equal(50, (int)rig.Radio.SummaryBlock()["logLines"]!);
        // The newest line is in view; lines far above it are folded away and cost no drawing.
        rig.Runtime.Ui.UpdateLayout(force: true);
        // A normalized position of 0 is the bottom of the scroll box, where the newest line sits.
        Assert.Equal(0f, rig.Radio.ATCmessageScrollbox!.VerticalNormalizedPosition, 3);
        rig.Run(RadioRig.Frame);
        var lines = rig.Radio.ATCmessageLinesContainer!.Transform.Children;
        Assert.Equal(System.Numerics.Vector3.One, lines[^1].LocalScale);
        Assert.Equal(System.Numerics.Vector3.Zero, lines[0].LocalScale);
        // A line in view has scale one and a folded line scale zero, so counting the ones gives
        // the lines drawn: a handful out of 50.
        Assert.InRange(lines.Count(l => l.LocalScale.X == 1f), 3, 6);
    }

    [Fact]
    public async Task Tuning_the_atis_while_an_announcement_types_waits_for_it_and_keeps_the_frames_coming()
    {
        using var rig = new RadioRig();
        rig.Airborne();
        rig.Open();
        rig.Choose("Airports Near Me", "Grand Canyon Caverns (L37)", "Tune Grand Canyon Caverns Traffic", "Announce Landing RWY 23");
        // Two steps back lead from the traffic page through the tuning page to the airport list,
        // while the announcement is still typing.
        rig.Back();
        rig.Back();
        rig.Choose("Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park ATIS");
        const string announcement = " You: Grand Canyon Caverns traffic, Waco One Five on approach RWY 23 Grand Canyon Caverns";
        // Minus one means not seen yet. It also ends the loop below, which runs until the
        // broadcast gets a time or 2000 frames have passed.
        double announced = -1, broadcast = -1;
        // A broadcast that spun on a lost message would never give this frame back.
        var frames = Task.Run(() =>
        {
            for (int i = 0; i < 2000 && broadcast < 0; i++)
            {
                rig.Runtime.Tick(RadioRig.Frame);
                if (announced < 0 && rig.Transcript[0] == announcement)
                    announced = Now(rig);
                if (rig.Transcript.Count == 2)
                    broadcast = Now(rig);
            }
        });
        // The frames run on another thread so that a blocked tick ends in a failed assertion after
        // 60 real seconds instead of hanging the test run.
        var first = await Task.WhenAny(frames, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(first == frames, "the game stopped giving frames");
        // The comparison is strict: a broadcast that starts in the same frame as the announcement
        // ends would give equal times and fail.
        Assert.True(broadcast > announced && announced > 0, $"announcement done at {announced}, broadcast at {broadcast}");
        Assert.StartsWith(" ATIS: G", rig.Transcript[1], StringComparison.Ordinal);
        Assert.Equal(announcement, rig.Transcript[0]);
    }

    [Fact]
    public void Leaving_the_atis_stops_its_line_and_static_at_once()
    {
        using var rig = new RadioRig();
        rig.Open();
        rig.Choose("Airports Near Me", "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park ATIS");
        rig.RunUntil(() => rig.Transcript.Count == 1);
        // The broadcast is still being typed after this second, so going back has a line to cut.
        rig.Run(1f);
        Assert.True(rig.Radio.radioStaticATC!.IsPlaying);
        rig.Back();
        Assert.False(rig.Radio.someoneIsCurrentlyTalking);
        Assert.False(rig.Radio.currentlyConversing);
        Assert.False(rig.Radio.radioStaticATC.IsPlaying);
        Assert.Equal(TunedInto.None, rig.Radio.currentlyTunedInto);
        // Back on the tuning page, which lists this airport's three frequencies: tower, ground and
        // ATIS.
        Assert.Equal(3, rig.Options.Count);
        string cut = rig.Transcript[0];
        // Twenty seconds give a routine that was still alive time to type more of the cut line or
        // to start the broadcast again.
        rig.Run(20f);
        Assert.Equal([cut], rig.Transcript);
    }
}
