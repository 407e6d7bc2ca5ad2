using System.Collections;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.UI;

namespace Windrose.Game.Atc;

// The message routine: a line of the log typed one character at a time over radio static.
public sealed partial class ATCcontroller
{
    public const float MinReplyDelay = 0.75f, MaxReplyDelay = 2f;

    /// <summary>Typing speed: one character, then this long before the next (and after the last).</summary>
    public const float SecondsPerCharacter = 0.06f;

    private static readonly string[] SenderTypeNames = Enum.GetNames<ATCmessageSenderType>();

    private readonly Queue<MessageLine> lines = new();
    private Routine? typing;
    private bool typingAtis;

    /// <summary>One line of the log and the parts a message writes.</summary>
    private sealed record MessageLine(SceneObject Root, Label? Sender, Label? Text, SceneObject? AircraftImage, SceneObject? AtcImage);

    /// <summary>Lines in the log now (at most <see cref="MaxLogLines"/>).</summary>
    public int LogLineCount => lines.Count;

    /// <summary>
    /// Starts typing a message, or drops it when someone is talking (messages are not queued). The
    /// routine it returns ends when the message has been typed; null when it was dropped.
    /// </summary>
    private Routine? SendMessage(string text, ATCmessageSenderType senderType, string senderName, bool fromAtis = false)
    {
        if (someoneIsCurrentlyTalking)
            return null;
        ShowPanel();
        someoneIsCurrentlyTalking = true;
        typingAtis = fromAtis;
        CreateStaticPlayers();
        typing = StartRoutine(TypeMessage(text, senderType, senderName));
        return typing;
    }

    /// <summary>Sends and waits until the message is typed; goes on at once when it was dropped.</summary>
    private IEnumerator Say(string text, ATCmessageSenderType senderType, string senderName)
    {
        var message = SendMessage(text, senderType, senderName);
        if (message != null && message.IsRunning)
            yield return message;
    }

    private IEnumerator TypeMessage(string text, ATCmessageSenderType senderType, string senderName)
    {
        bool you = senderType == ATCmessageSenderType.You;
        // The player speaks at once; a controller takes a moment to answer.
        if (you)
            yield return null;
        else
            yield return Wait.Seconds(Runtime.Random.Range(MinReplyDelay, MaxReplyDelay));

        var line = NewLine();
        if (line != null)
        {
            if (line.Sender != null)
                line.Sender.Text = senderName + " " + SenderTypeNames[(int)senderType];
            line.AircraftImage?.SetActive(you);
            line.AtcImage?.SetActive(!you);
        }
        var noise = you ? radioStaticAircraft : radioStaticATC;
        if (noise.Exists())
            noise!.Play();
        ATCmessageScrollbox?.ScrollToBottom();
        var label = line?.Text;
        if (label != null)
            label.Text = "";

        // Characters fall due on the clock, not per frame, so the typing keeps its pace at any frame
        // rate; nothing is due while the game is paused.
        double start = Time.TimeSecondsDouble;
        int shown = 0;
        while (true)
        {
            double elapsed = Time.TimeSecondsDouble - start;
            int due = Math.Min(text.Length, (int)Math.Floor(elapsed / SecondsPerCharacter + 1e-6) + 1);
            if (due > shown)
            {
                shown = due;
                if (label != null)
                    label.Text = text[..shown];
            }
            if (shown >= text.Length && elapsed >= text.Length * SecondsPerCharacter - 1e-6)
                break;
            yield return null;
        }
        EndOfMessage();
    }

    /// <summary>Stops the message being typed where it is (its line stays as far as it got).</summary>
    private void StopTyping()
    {
        typing?.Stop();
        EndOfMessage();
    }

    private void EndOfMessage()
    {
        typing = null;
        typingAtis = false;
        someoneIsCurrentlyTalking = false;
        StopStatic();
    }

    /// <summary>
    /// A new line at the bottom of the log. The log keeps the last <see cref="MaxLogLines"/>: past
    /// that the oldest line is taken off the top and reused at the bottom, so the content box, which
    /// grows by a line's height for every line added and shrinks as much for every line taken off,
    /// stays the height of the lines it holds and the view stays at the bottom.
    /// </summary>
    private MessageLine? NewLine()
    {
        if (!ATCmessageLinesContainer.Exists())
            return null;
        MessageLine line;
        if (lines.Count >= MaxLogLines)
        {
            line = lines.Dequeue();
            line.Root.Transform.SetAsLastSibling();
        }
        else
        {
            if (ATCmessageLineObj == null)
                return null;
            var root = Runtime.Instantiate(ATCmessageLineObj, ATCmessageLinesContainer!.Transform);
            root.Transform.LocalScale = Vector3.One;
            root.Transform.LocalRotation = Quaternion.Identity;
            line = new MessageLine(
                root,
                root.FindDescendant("ATCmessageSenderLabel")?.GetComponent<Label>(),
                root.FindDescendant("MessageLineText")?.GetComponent<Label>(),
                root.FindDescendant("AircraftImage"),
                root.FindDescendant("ATCimage"));
            if (ATCmessageScrollContentBox != null)
                ATCmessageScrollContentBox.SizeDelta += new Vector2(0f, LineHeight);
        }
        lines.Enqueue(line);
        return line;
    }
}
