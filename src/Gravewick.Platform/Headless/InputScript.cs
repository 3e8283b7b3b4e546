/*
 * Turns a JSON text of timed input into a sorted array of events and replays them into an
 * InputState as time advances. Load reads the bytes under a size limit and hands them to Parse,
 * which walks the tokens once and has ReadEvent check and build each event. Mistakes in the file
 * or its JSON surface as InputScriptException, with line numbers worked out by LineIndex from byte
 * offsets. After parsing the array stays fixed and only the cursor next moves, forward through
 * Apply, so an instance plays through once.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Gravewick.Platform;

/// <summary>A scripted input file that cannot be used: its line and the reason.</summary>
public sealed class InputScriptException : Exception
{
    /// <summary>A mistake on a line of a script (line 0: the file as a whole).</summary>
    public InputScriptException(int line, string reason) : base(line > 0 ? $"line {line}: {reason}" : reason)
    {
        Line = line;
        Reason = reason;
    }

    /// <summary>The line of the script the mistake is on, from 1.</summary>
    public int Line { get; }
    /// <summary>What is wrong, in a sentence.</summary>
    public string Reason { get; }
}

/// <summary>
/// Scripted input: a JSON object <c>{"events": [...]}</c> whose events happen at <c>t</c> seconds
/// of real time since the start, for example <c>{"t":0.5,"key":"W","down":true}</c>,
/// <c>{"t":1,"mouseButton":0,"down":true}</c>, <c>{"t":1,"mouseMove":[40,-10]}</c>,
/// <c>{"t":1,"pointer":[640,360]}</c>, <c>{"t":1,"touch":0,"phase":"down","at":[200,500]}</c>,
/// <c>{"t":1,"gamepadAxis":"LeftX","value":0.8}</c>, <c>{"t":1,"gamepadButton":"A","down":true}</c>
/// and console commands such as <c>{"t":1.5,"command":"tp /House/Hall/Door_1"}</c>.
/// Each event reaches the first frame that ends at or after its time.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// The kind decides which fields of an Event carry meaning; a new kind needs a property case in
    /// ReadEvent and a delivery case in Apply.
    /// </summary>
    private enum Kind { Key, MouseButton, MouseMove, Pointer, Touch, GamepadAxis, GamepadButton, Command }

    /// <summary>
    /// One flat shape serves all kinds. Code holds the key, mouse button, finger, axis or pad
    /// button number depending on Kind, and fields a kind does not use keep the defaults ReadEvent
    /// fills in.
    /// </summary>
    private readonly record struct Event(double T, Kind Kind, int Code, bool Down, Vector2 Vector, float Value, TouchPhase Phase, string? Command = null);

    /// <summary>Largest script file read; a longer one (or an endless stream such as /dev/zero) is refused.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>Most events a script may hold.</summary>
    public const int MaxEvents = 1_000_000;

    /// <summary>
    /// Ordered by time, with file order among equal times; Apply stops at the first event not yet
    /// due and so depends on this order.
    /// </summary>
    private readonly Event[] events;
    /// <summary>
    /// Index of the first event not yet delivered.
    /// </summary>
    private int next;

    private InputScript(Event[] events) => this.events = events;

    /// <summary>Number of events in the script.</summary>
    public int Count => events.Length;

    /// <summary>True once every event has been delivered.</summary>
    public bool Finished => next >= events.Length;

    /// <summary>
    /// Reads a script file; a bad file, one that cannot be read or one larger than
    /// <see cref="MaxFileBytes"/> throws <see cref="InputScriptException"/> naming the line where it can.
    /// </summary>
    public static InputScript Load(string path)
    {
        byte[] data;
        // The size refusal from ReadBounded is an InputScriptException, which the filter does not
        // list, so it passes through with its own message.
        try
        {
            data = ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputScriptException(0, "cannot read the file: " + e.Message);
        }
        return Parse(data);
    }

    // Reads in pieces up to one byte past the limit: a pipe or a device reports no length, and
    // an endless one must be refused, not read until memory runs out.
    private static byte[] ReadBounded(string path)
    {
        // A buffer size of 1 turns off the stream's own buffering, which the large chunk below
        // makes needless. The sharing mode lets a file be read while another program has it open
        // for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[1 << 16];
        int n;
        // A read may return fewer bytes than asked for, so only 0 means the end.
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            // Checked after each chunk, so the content can pass the limit by at most one chunk of
            // 65,536 bytes before the refusal. A file of exactly 64 MiB is accepted.
            if (buffer.Length > MaxFileBytes)
                throw new InputScriptException(0, $"the file is larger than {MaxFileBytes >> 20} MiB, too large for a script");
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a script from JSON text.</summary>
    public static InputScript Parse(string json) => Parse(Encoding.UTF8.GetBytes(json));

    /// <summary>Reads a script from its UTF-8 text; a bad script throws <see cref="InputScriptException"/> naming its line.</summary>
    public static InputScript Parse(byte[] utf8)
    {
        var lines = new LineIndex(utf8);
        // The reader is a struct that holds its own position, so each helper takes it by ref; a
        // helper given a copy would leave the caller's reader where it was.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var list = new List<Event>();
        try
        {
            Expect(ref reader, JsonTokenType.StartObject, lines, "the script must be a JSON object {\"events\": [...]}");
            bool sawEvents = false;
            // Read returns true or throws, so the token type alone ends the loop, at the object's
            // closing brace.
            while (Read(ref reader, lines) && reader.TokenType == JsonTokenType.PropertyName)
            {
                int line = lines.Of(reader.TokenStartIndex);
                string name = Name(ref reader, line);
                if (name != "events") throw new InputScriptException(line, $"unknown property \"{name}\" (expected \"events\")");
                sawEvents = true;
                Expect(ref reader, JsonTokenType.StartArray, lines, "\"events\" must be an array");
                while (Read(ref reader, lines) && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType != JsonTokenType.StartObject)
                        throw new InputScriptException(lines.Of(reader.TokenStartIndex), "each event must be a JSON object");
                    // Checked before the event is parsed: event 1,000,000 is still taken and the
                    // next one is refused.
                    if (list.Count == MaxEvents)
                        throw new InputScriptException(lines.Of(reader.TokenStartIndex), $"more than {MaxEvents:N0} events, too many for a script");
                    list.Add(ReadEvent(ref reader, lines));
                }
            }
            // An empty object ends up here, while an empty "events" array is a valid script that
            // is Finished from the start.
            if (!sawEvents) throw new InputScriptException(lines.Of(reader.TokenStartIndex), "the script has no \"events\" array");
        }
        catch (JsonException e)
        {
            // JsonException counts lines from 0 and this class from 1. Script errors thrown inside
            // the try are not JsonExceptions and keep the line they were given.
            throw new InputScriptException((int)(e.LineNumber ?? 0) + 1, "not valid JSON: " + FirstSentence(e.Message));
        }
        // The index as second key keeps events of equal time in file order, so a press and release
        // at the same t are not swapped. Times 1, 0.5, 1 come out as 0.5, the first 1, the second
        // 1.
        var sorted = list.Select((e, i) => (e, i)).OrderBy(x => x.e.T).ThenBy(x => x.i).Select(x => x.e).ToArray();
        return new InputScript(sorted);
    }

    /// <summary>
    /// Delivers every event due by <paramref name="upToTime"/> seconds of real time; command
    /// events go to <paramref name="commands"/> in their order among the others.
    /// </summary>
    public void Apply(InputState input, double upToTime, Action<string>? commands = null)
    {
        // The small allowance absorbs rounding in summed frame times: an event at 0.5 is delivered
        // at 0.499995, but at 0.49998 it waits for the next call.
        while (next < events.Length && events[next].T <= upToTime + 1e-5)
        {
            // The cursor moves on before delivery, so an event whose handler throws is not
            // delivered again by a later call.
            var e = events[next++];
            switch (e.Kind)
            {
                case Kind.Key: input.SetKey((Key)e.Code, e.Down); break;
                case Kind.MouseButton: input.SetMouseButton(e.Code, e.Down); break;
                case Kind.MouseMove: input.AddMouseMotion(e.Vector); break;
                case Kind.Pointer: input.SetPointer(e.Vector); break;
                case Kind.GamepadAxis: input.SetGamepadAxis((GamepadAxis)e.Code, e.Value); break;
                case Kind.GamepadButton: input.SetGamepadButton((GamepadButton)e.Code, e.Down); break;
                // Without a command handler the event is still used up and has no effect. The text
                // is never null here, since ReadEvent sets this kind only together with a checked
                // command.
                case Kind.Command: commands?.Invoke(e.Command!); break;
                case Kind.Touch:
                    // ReadEvent yields only Began, Moved and Ended, so the last branch stands for
                    // Ended.
                    if (e.Phase == TouchPhase.Began) input.TouchDown(e.Code, e.Vector);
                    else if (e.Phase == TouchPhase.Moved) input.TouchMove(e.Code, e.Vector);
                    else input.TouchUp(e.Code, e.Vector);
                    break;
            }
        }
    }

    private static Event ReadEvent(ref Utf8JsonReader reader, LineIndex lines)
    {
        // The line of the event's opening brace, reported when something is missing; mistakes in a
        // property use that property's own line instead.
        int line = lines.Of(reader.TokenStartIndex);
        // Null in these locals means "not given", which the checks after the loop must tell apart
        // from a given 0 or false.
        double? t = null;
        float? value = null;
        bool? down = null;
        Vector2? vector = null, at = null;
        string? phase = null, command = null;
        Kind? kind = null;
        int code = 0;

        // Refuses a second input property, even a repeat of the same one. Other properties may
        // repeat, and the last value wins.
        void SetKind(Kind k, int l)
        {
            if (kind != null) throw new InputScriptException(l, "an event has exactly one of key, mouseButton, mouseMove, pointer, touch, gamepadAxis, gamepadButton, command");
            kind = k;
        }

        // Properties may come in any order. Each case must leave the reader on the last token of
        // its value, so that the next Read lands on a property name or the closing brace.
        while (Read(ref reader, lines) && reader.TokenType == JsonTokenType.PropertyName)
        {
            int l = lines.Of(reader.TokenStartIndex);
            string prop = Name(ref reader, l);
            Read(ref reader, lines);
            switch (prop)
            {
                case "t":
                    t = Time(ref reader, l);
                    if (t < 0) throw new InputScriptException(l, "\"t\" must be a time of 0 seconds or more");
                    break;
                case "key":
                    SetKind(Kind.Key, l);
                    var keyName = Text(ref reader, l, "key");
                    // Enum.TryParse also accepts numbers written as text, so "5" would pass as a
                    // key without the int.TryParse test.
                    if (!Enum.TryParse<Key>(keyName, ignoreCase: true, out var key) || key == Key.None || int.TryParse(keyName, out _))
                        throw new InputScriptException(l, $"unknown key \"{keyName}\"");
                    code = (int)key;
                    break;
                case "mouseButton":
                    SetKind(Kind.MouseButton, l);
                    float b = Number(ref reader, l, "mouseButton");
                    // An exact comparison: 1 and 1.0 pass, 1.5 and 3 do not.
                    if (b is not (0 or 1 or 2)) throw new InputScriptException(l, "\"mouseButton\" is 0 (left), 1 (right) or 2 (middle)");
                    code = (int)b;
                    break;
                case "mouseMove": SetKind(Kind.MouseMove, l); vector = Pair(ref reader, lines, l, "mouseMove"); break;
                case "pointer": SetKind(Kind.Pointer, l); vector = Pair(ref reader, lines, l, "pointer"); break;
                case "touch":
                    SetKind(Kind.Touch, l);
                    float finger = Number(ref reader, l, "touch");
                    // 0 and 3 pass; -1 and 1.5 are refused, so the cast below never drops a
                    // fraction.
                    if (finger < 0 || finger != MathF.Floor(finger)) throw new InputScriptException(l, "\"touch\" is a finger number 0 or more");
                    code = (int)finger;
                    break;
                case "gamepadAxis":
                    SetKind(Kind.GamepadAxis, l);
                    var axisName = Text(ref reader, l, "gamepadAxis");
                    if (!Enum.TryParse<GamepadAxis>(axisName, ignoreCase: true, out var axis) || int.TryParse(axisName, out _))
                        throw new InputScriptException(l, $"unknown game pad axis \"{axisName}\" (one of {string.Join(", ", Enum.GetNames<GamepadAxis>())})");
                    code = (int)axis;
                    break;
                case "gamepadButton":
                    SetKind(Kind.GamepadButton, l);
                    var buttonName = Text(ref reader, l, "gamepadButton");
                    if (!Enum.TryParse<GamepadButton>(buttonName, ignoreCase: true, out var button) || int.TryParse(buttonName, out _))
                        throw new InputScriptException(l, $"unknown game pad button \"{buttonName}\" (one of {string.Join(", ", Enum.GetNames<GamepadButton>())})");
                    code = (int)button;
                    break;
                case "down":
                    // Tested first because GetBoolean throws InvalidOperationException on other
                    // tokens, which Parse does not turn into a script error.
                    if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False)) throw new InputScriptException(l, "\"down\" must be true or false");
                    down = reader.GetBoolean();
                    break;
                case "command":
                    SetKind(Kind.Command, l);
                    command = Text(ref reader, l, "command");
                    if (string.IsNullOrWhiteSpace(command)) throw new InputScriptException(l, "\"command\" must be a console command such as \"tp 0 1 0\"");
                    break;
                // "value", "phase" and "at" are checked for type whatever the kind, but have no
                // effect on kinds that do not use them.
                case "value": value = Number(ref reader, l, "value"); break;
                case "phase": phase = Text(ref reader, l, "phase"); break;
                case "at": at = Pair(ref reader, lines, l, "at"); break;
                default: throw new InputScriptException(l, $"unknown property \"{prop}\"");
            }
        }

        // What is required can only be judged once the whole object is read, as the kind may come
        // after the properties it needs.
        if (t is null) throw new InputScriptException(line, "the event has no time \"t\"");
        if (kind is null) throw new InputScriptException(line, "the event names no input (key, mouseButton, mouseMove, pointer, touch, gamepadAxis, gamepadButton or command)");
        var touchPhase = TouchPhase.Began;
        switch (kind)
        {
            // The when clause covers all three kinds; an event that does have "down" matches no
            // case and goes on to the return.
            case Kind.Key or Kind.MouseButton or Kind.GamepadButton when down is null:
                throw new InputScriptException(line, "the event needs \"down\": true or false");
            case Kind.GamepadAxis when value is null:
                throw new InputScriptException(line, "a game pad axis event needs a \"value\"");
            case Kind.Touch:
                touchPhase = phase switch
                {
                    "down" => TouchPhase.Began,
                    "move" => TouchPhase.Moved,
                    "up" => TouchPhase.Ended,
                    null => throw new InputScriptException(line, "a touch event needs a \"phase\": down, move or up"),
                    _ => throw new InputScriptException(line, $"unknown touch phase \"{phase}\" (down, move or up)"),
                };
                // The touch position takes the slot that mouseMove and pointer fill directly, so
                // Apply reads a single Vector for all three.
                vector = at ?? throw new InputScriptException(line, "a touch event needs \"at\": [x, y]");
                break;
        }
        return new Event(t.Value, kind.Value, code, down ?? false, vector ?? Vector2.Zero, value ?? 0f, touchPhase, command);
    }

    private static float Number(ref Utf8JsonReader reader, int line, string name)
    {
        // The type test must come first, since TryGetDouble throws on a token that is not a number
        // instead of returning false.
        if (reader.TokenType != JsonTokenType.Number) throw new InputScriptException(line, $"\"{name}\" must be a number");
        return Single(ref reader, line, $"\"{name}\"");
    }

    // Input values end up in sums the whole frame reads: an infinity here would turn the view into NaN.
    private static float Single(ref Utf8JsonReader reader, int line, string what)
    {
        // The range is tested after narrowing: 1e39 is finite as a double but infinite as a float,
        // and is refused.
        if (!reader.TryGetDouble(out double d) || !float.IsFinite((float)d))
            throw new InputScriptException(line, $"{what} is too large a number");
        return (float)d;
    }

    /// <summary>
    /// Stays in double, unlike the input values, because Apply compares it with a double clock.
    /// Inside this class the name Time means this method, not the static clock class.
    /// </summary>
    private static double Time(ref Utf8JsonReader reader, int line)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new InputScriptException(line, "\"t\" must be a number");
        if (!reader.TryGetDouble(out double d) || !double.IsFinite(d)) throw new InputScriptException(line, "\"t\" is too large a number");
        return d;
    }

    private static string Text(ref Utf8JsonReader reader, int line, string name)
    {
        // A JSON null has its own token type and is refused here, so GetString in Decode does not
        // return null.
        if (reader.TokenType != JsonTokenType.String) throw new InputScriptException(line, $"\"{name}\" must be a string");
        return Decode(ref reader, line, $"the value of \"{name}\"");
    }

    private static string Name(ref Utf8JsonReader reader, int line) => Decode(ref reader, line, "a property name");

    // The reader checks the JSON structure but leaves invalid UTF-8 inside strings to be found here.
    private static string Decode(ref Utf8JsonReader reader, int line, string what)
    {
        // Parse catches only JsonException, so bad text has to be turned into a script error here
        // to carry its line.
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new InputScriptException(line, what + " is not valid UTF-8 text");
        }
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one. [40] fails at
    /// the second number and [1, 2, 3] at the closing bracket.
    /// </summary>
    private static Vector2 Pair(ref Utf8JsonReader reader, LineIndex lines, int line, string name)
    {
        string problem = $"\"{name}\" must be a pair of numbers [x, y]";
        if (reader.TokenType != JsonTokenType.StartArray) throw new InputScriptException(line, problem);
        Read(ref reader, lines);
        if (reader.TokenType != JsonTokenType.Number) throw new InputScriptException(line, problem);
        float x = Single(ref reader, line, $"\"{name}\"");
        Read(ref reader, lines);
        if (reader.TokenType != JsonTokenType.Number) throw new InputScriptException(line, problem);
        float y = Single(ref reader, line, $"\"{name}\"");
        Read(ref reader, lines);
        if (reader.TokenType != JsonTokenType.EndArray) throw new InputScriptException(line, problem);
        return new Vector2(x, y);
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, LineIndex lines, string problem)
    {
        if (!Read(ref reader, lines) || reader.TokenType != type)
            throw new InputScriptException(lines.Of(reader.TokenStartIndex), problem);
    }

    /// <summary>
    /// Never returns false: running out of tokens throws, so callers need only look at the token
    /// type. Malformed JSON throws JsonException from the reader itself, which Parse converts.
    /// </summary>
    private static bool Read(ref Utf8JsonReader reader, LineIndex lines)
    {
        if (reader.Read()) return true;
        throw new InputScriptException(lines.Of(reader.BytesConsumed), "the file ends too early");
    }

    private static string FirstSentence(string message)
    {
        // The reader's messages end with a position counted from 0, which would contradict the
        // line number printed in front. "'x' is invalid. LineNumber: 0 | BytePosition: 5." becomes
        // "'x' is invalid".
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }

    /// <summary>Line numbers of byte offsets, counted on from the last offset asked for (the reader only moves forward).</summary>
    private sealed class LineIndex(byte[] text)
    {
        /// <summary>
        /// Together with line this keeps one rule: line is 1 plus the number of newlines before at.
        /// </summary>
        private int at;
        private int line = 1;

        public int Of(long offset)
        {
            int to = (int)Math.Clamp(offset, 0, text.Length);
            // An offset before the last one starts the count again from the top, so the answer
            // stays right and only costs more.
            if (to < at) (at, line) = (0, 1);
            line += text.AsSpan(at, to - at).Count((byte)'\n');
            at = to;
            return line;
        }
    }
}
