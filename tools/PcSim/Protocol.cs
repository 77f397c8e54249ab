using System.Buffers.Binary;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MotionTracker.PcSim;

/// <summary>Message ids the face tracker and the PC software exchange.</summary>
public static class MsgIds
{
    public const int RelayMask = 1000000;
    public const int RelayToControlPanel = 1;
    public const int RelayToTray = 2;
    public const int RelayToFaceTracker = 4;
    public const int BackupFile = 1013;
    public const int RestoreFile = 1014;
    public const int TrackFace = 1299;
    public const int AppError = 1998;
    public const int SyncState = 9800;
    public const int SyncData = 9801;

    public static string Name(int id) => id switch
    {
        BackupFile => "BackupFile",
        RestoreFile => "RestoreFile",
        TrackFace => "TrackFace",
        AppError => "AppError",
        SyncState => "SyncState",
        SyncData => "SyncData",
        _ => "?",
    };
}

/// <summary>One 10-byte parameter record of a frame: id, enabled, value and smoothing time.</summary>
public readonly record struct ParamRecord(int Index, byte Id, bool Enabled, float Value, float SmoothTime)
{
    public const int Size = 10;

    /// <summary>Records whose id byte is 255 were never written by the app.</summary>
    public bool Written => Id != 255;

    public string Name => ParamNames.Of(Index);
}

/// <summary>A binary message as it arrived, with its records decoded.</summary>
public sealed class ReceivedFrame
{
    public required byte[] Bytes { get; init; }
    public required ParamRecord[] Records { get; init; }
    public required DateTime Time { get; init; }
    /// <summary>Arrival order among all messages (frames and texts) the server received.</summary>
    public long Sequence { get; init; }
    /// <summary>Bytes past the last whole record (a well-formed frame has none).</summary>
    public int TrailingBytes => Bytes.Length % ParamRecord.Size;

    public ParamRecord? Find(int id)
    {
        foreach (var r in Records)
            if (r.Written && r.Id == id) return r;
        return null;
    }
}

/// <summary>A JSON text message from the app, split into its envelope members.</summary>
public sealed class ReceivedEnvelope
{
    /// <summary>The id as sent, relay part included.</summary>
    public required int WireMsg { get; init; }
    public int Id => WireMsg % MsgIds.RelayMask;
    public int RelayTo => WireMsg / MsgIds.RelayMask;
    /// <summary>The "data" member, or null when the message carried none.</summary>
    public JsonNode Data { get; init; }
    public bool HasData { get; init; }
    /// <summary>The text exactly as received.</summary>
    public required string Text { get; init; }
    public required DateTime Time { get; init; }
    /// <summary>Arrival order among all messages (frames and texts) the server received.</summary>
    public long Sequence { get; set; }

    public override string ToString() => $"{WireMsg} ({MsgIds.Name(Id)}): {Text}";
}

/// <summary>The last TrackFace state the app reported.</summary>
public sealed record TrackFaceState(int AppVersion, bool[] ModelEnables)
{
    /// <summary>True when the app says it drives at least one model slot.</summary>
    public bool Working => ModelEnables.Any(b => b);
}

/// <summary>Decoding of the app's binary frames and JSON envelopes.</summary>
public static class Protocol
{
    public static ParamRecord[] DecodeFrame(ReadOnlySpan<byte> bytes)
    {
        int n = bytes.Length / ParamRecord.Size;
        var records = new ParamRecord[n];
        DecodeFrame(bytes, records);
        return records;
    }

    /// <summary>Decodes into a caller's array (no allocation); returns the number of records.</summary>
    public static int DecodeFrame(ReadOnlySpan<byte> bytes, Span<ParamRecord> into)
    {
        int n = Math.Min(bytes.Length / ParamRecord.Size, into.Length);
        for (int i = 0; i < n; i++)
        {
            var r = bytes.Slice(i * ParamRecord.Size, ParamRecord.Size);
            into[i] = new ParamRecord(i, r[0], r[1] != 0,
                BinaryPrimitives.ReadSingleLittleEndian(r.Slice(2, 4)),
                BinaryPrimitives.ReadSingleLittleEndian(r.Slice(6, 4)));
        }
        return n;
    }

    /// <summary>Builds a frame from records (for the demo client and tests).</summary>
    public static void WriteRecord(Span<byte> frame, int id, bool enabled, float value, float smoothTime)
    {
        var r = frame.Slice(id * ParamRecord.Size, ParamRecord.Size);
        r[0] = (byte)id;
        r[1] = (byte)(enabled ? 1 : 0);
        if (!enabled) return;
        BinaryPrimitives.WriteSingleLittleEndian(r.Slice(2, 4), value);
        BinaryPrimitives.WriteSingleLittleEndian(r.Slice(6, 4), smoothTime);
    }

    public static byte[] NewFrame(int records)
    {
        var b = new byte[records * ParamRecord.Size];
        for (int i = 0; i < records; i++) b[i * ParamRecord.Size] = 255;
        return b;
    }

    /// <summary>Parses an envelope; null (with the reason) when the text is not one.</summary>
    public static ReceivedEnvelope ParseEnvelope(string text, out string error)
    {
        error = null;
        JsonNode node;
        try
        {
            // A repeated member would only fail later, when the object is first looked into.
            node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 128, AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return null;
        }
        if (node is not JsonObject obj)
        {
            error = "not a JSON object";
            return null;
        }
        if (!obj.TryGetPropertyValue("msg", out var msgNode) || msgNode is not JsonValue v
            || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out int msg))
        {
            error = "\"msg\" is missing or not an integer";
            return null;
        }
        bool hasData = obj.TryGetPropertyValue("data", out var data);
        obj.Remove("data");
        return new ReceivedEnvelope
        {
            WireMsg = msg,
            Data = data,
            HasData = hasData,
            Text = text,
            Time = DateTime.Now,
        };
    }

    public static string Envelope(int msg, JsonNode data)
    {
        var o = new JsonObject { ["msg"] = msg };
        if (data != null) o["data"] = data;
        return o.ToJsonString(WriteOptions);
    }

    // the PC software writes quotes in nested JSON text as \" rather than \u0022
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static TrackFaceState ReadTrackFace(JsonNode data)
    {
        if (data is not JsonObject o) return null;
        int version = 0;
        if (o["appVersion"] is JsonValue av && av.GetValueKind() == JsonValueKind.Number) av.TryGetValue(out version);
        var flags = new List<bool>();
        if (o["modelEnables"] is JsonArray arr)
            foreach (var e in arr)
                flags.Add(e is JsonValue ev && ev.GetValueKind() == JsonValueKind.True);
        return new TrackFaceState(version, flags.ToArray());
    }
}

/// <summary>Display names of the parameter ids.</summary>
public static class ParamNames
{
    private static readonly string[] face =
    {
        "AngleX", "AngleY", "AngleZ", "PositionX", "PositionY", "PositionZ", "EyeLOpen", "EyeROpen",
        "BrowLY", "BrowRY", "MouthOpenY", "MouthForm", "EyeballX", "EyeballY", "EyeWide", "EyeSquint",
        "MouthPucker", "MouthFunnel", "CheekPuff", "TongueOut",
    };

    private static readonly string[] hand =
    {
        "AngleX", "AngleY", "AngleZ", "PosX", "PosY", "PosZ", "Thumb", "Index", "Middle", "Ring", "Pinky",
        "GapTI", "GapIM", "GapMR", "GapRP",
    };

    public static string Of(int id)
    {
        if (id >= 0 && id < face.Length) return face[id];
        if (id >= 30 && id < 45) return "HandL" + hand[id - 30];
        if (id >= 50 && id < 65) return "HandR" + hand[id - 50];
        return "#" + id;
    }
}
