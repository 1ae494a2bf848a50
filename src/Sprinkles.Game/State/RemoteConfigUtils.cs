using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Sprinkles.Engine.Core;
using Sprinkles.Game.Framework;
using Sprinkles.Engine.Render;

namespace Sprinkles.Game.State;

/// <summary>
/// Conversions between remote texts and the typed fields and records of the configuration.
/// </summary>
public static class RemoteConfigUtils
{
    /// <summary>What reading a record by its field names needs kept in a trimmed build.</summary>
    private const DynamicallyAccessedMemberTypes RecordMembers =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicFields;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly string[] TrueWords = { "1", "true", "t", "yes", "y", "on" };
    private static readonly string[] FalseWords = { "0", "false", "f", "no", "n", "off", "" };

    /// <summary>
    /// A new record of <paramref name="type"/> from a JSON object: first read by member names
    /// (absent or mistyped members keep the constructed values), then each public field taken
    /// again from the generic reading, so a number serves a text field and a quoted number a
    /// numeric one. A field whose member is absent or will not convert keeps the first reading.
    /// </summary>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static object CastToClass([DynamicallyAccessedMembers(RecordMembers)] Type type, string text)
    {
        ArgumentNullException.ThrowIfNull(type);
        using var document = ParseObject(text);
        return CastToClass(type, document.RootElement);
    }

    private static object CastToClass([DynamicallyAccessedMembers(RecordMembers)] Type type, JsonElement root)
    {
        var record = ReadByFieldNames(type, root);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || !root.TryGetProperty(field.Name, out var member)) continue;
            try
            {
                var t = field.FieldType;
                if (t == typeof(string))
                {
                    field.SetValue(record, TextForm(member));
                }
                else if (t == typeof(float) || t == typeof(int) || t == typeof(bool))
                {
                    var converted = Convert.ChangeType(GenericValue(member), t, CultureInfo.InvariantCulture);
                    if (!IsNonFinite(converted)) field.SetValue(record, converted);
                }
                else if (AsRecordType(t) is { } recordType)
                {
                    var inner = TextForm(member);
                    if (inner.Length > 0) field.SetValue(record, CastToClass(recordType, inner));
                }
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or InvalidOperationException or ArgumentException)
            {
                // This field keeps what the member-name reading gave it.
            }
        }
        return RemoteRanges.Keep(record);
    }

    /// <summary>Reads a JSON object into a new record of type T by member names.</summary>
    /// <exception cref="JsonException">The text is empty or not a JSON object.</exception>
    public static T ReadRecord<[DynamicallyAccessedMembers(RecordMembers)] T>(string text) where T : class, new()
    {
        using var document = ParseObject(text);
        return RemoteRanges.Keep((T)ReadByFieldNames(typeof(T), document.RootElement));
    }

    /// <summary>
    /// One JSON object of key → text, as the remote service holds it. A non-text value stands as
    /// its JSON text (a number 3 as "3", an object as its own JSON); a null value is left out.
    /// </summary>
    /// A member whose name or text cannot be a string (a lone surrogate escape) is left out, with a warning.
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static Dictionary<string, string> ParseValues(string text)
    {
        using var document = ParseObject(text);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var dropped = 0;
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (member.Value.ValueKind == JsonValueKind.Null) continue;
            try
            {
                values[member.Name] = member.Value.ValueKind == JsonValueKind.String
                    ? member.Value.GetString() ?? ""
                    : member.Value.GetRawText();
            }
            catch (InvalidOperationException)
            {
                // A lone surrogate escape ("\ud800") in a name or a text has no string form; that
                // value alone is left out and its field keeps what it had.
                dropped++;
            }
        }
        if (dropped > 0) DebugHelper.Warning("remote config: " + dropped + " value(s) left out: a name or text holds an invalid escape");
        return values;
    }

    /// <summary>
    /// Converts a remote text for a field of <paramref name="type"/>. False means the field keeps
    /// its value; the empty text turns a bool false and leaves every other type alone.
    /// </summary>
    public static bool TryConvert(Type type, string text, out object? value)
    {
        value = null;
        text ??= "";
        if (type == typeof(string))
        {
            if (text.Length == 0) return false;
            value = text;
            return true;
        }
        if (type == typeof(float))
        {
            if (!double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var d)) return false;
            var f = (float)d;
            // "NaN", "Infinity" and values past the float range parse, but no tunable wants them.
            if (!float.IsFinite(f)) return false;
            value = f;
            return true;
        }
        if (type == typeof(int))
        {
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return false;
            value = unchecked((int)l);
            return true;
        }
        if (type == typeof(bool))
        {
            var word = text.ToLowerInvariant();
            if (Array.IndexOf(TrueWords, word) >= 0) value = true;
            else if (Array.IndexOf(FalseWords, word) >= 0) value = false;
            else return false;
            return true;
        }
        if (type == typeof(ColorRgba))
        {
            if (!ColorRgba.TryParseHtml(text, out var colour)) return false;
            value = colour;
            return true;
        }
        if (AsRecordType(type) is { } recordType)
        {
            if (text.Length == 0) return false;
            try
            {
                value = CastToClass(recordType, text);
                return true;
            }
            catch (JsonException)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>One of the configuration's plain data records, read field by field from a JSON object.</summary>
    public static bool IsRecordType(Type type) => AsRecordType(type) is not null;

    /// <summary>
    /// The records a value may be read into. They are named here, rather than found by looking at
    /// any class, so a trimmed build keeps exactly the constructors and fields the reading uses.
    /// </summary>
    [return: DynamicallyAccessedMembers(RecordMembers)]
    private static Type? AsRecordType(Type type)
    {
        if (type == typeof(AdsData)) return typeof(AdsData);
        if (type == typeof(EndGameData)) return typeof(EndGameData);
        if (type == typeof(InShopData)) return typeof(InShopData);
        if (type == typeof(VersioningRemoteData)) return typeof(VersioningRemoteData);
        return null;
    }

    private static JsonDocument ParseObject(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonException("the text is empty");
        var document = JsonDocument.Parse(text, DocumentOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            var kind = document.RootElement.ValueKind;
            document.Dispose();
            throw new JsonException("the document is " + kind.ToString().ToLowerInvariant() + ", not a JSON object");
        }
        return document;
    }

    /// <summary>Member-name reading: a member of the wrong JSON type leaves that field as constructed.</summary>
    private static object ReadByFieldNames([DynamicallyAccessedMembers(RecordMembers)] Type type, JsonElement root)
    {
        var record = Activator.CreateInstance(type)
            ?? throw new JsonException("cannot construct " + type.Name);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || !root.TryGetProperty(field.Name, out var member)) continue;
            if (member.ValueKind == JsonValueKind.Null) continue;
            try
            {
                var recordType = AsRecordType(field.FieldType);
                var value = recordType is not null && member.ValueKind == JsonValueKind.Object
                    ? ReadByFieldNames(recordType, member)
                    : ReadExact(member, field.FieldType);
                if (value is not null) field.SetValue(record, value);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
            {
                // A mistyped member must not cost the record its other members.
            }
        }
        return record;
    }

    /// <summary>
    /// A float past the float range (1e39 reads as infinity) or "NaN": no tunable wants one, and the
    /// scalar path refuses them too, so the field keeps the value it had.
    /// </summary>
    private static bool IsNonFinite(object value) =>
        value is float f && !float.IsFinite(f) || value is double d && !double.IsFinite(d);

    /// <summary>
    /// A member read strictly as the field's type: a JSON number for a number, a JSON text for a
    /// text, true or false for a bool. Anything else throws, and the field keeps its value.
    /// </summary>
    private static object? ReadExact(JsonElement member, Type type)
    {
        if (type == typeof(string))
        {
            return member.ValueKind == JsonValueKind.String ? member.GetString() : throw new InvalidOperationException("not a text");
        }
        if (type == typeof(bool)) return member.GetBoolean();
        if (type == typeof(int)) return member.GetInt32();
        if (type == typeof(long)) return member.GetInt64();
        if (type == typeof(float))
        {
            var f = member.GetSingle();
            // A number past the float range reads as infinity, which no tunable wants.
            return float.IsFinite(f) ? f : throw new JsonException("not a finite number");
        }
        if (type == typeof(double))
        {
            var d = member.GetDouble();
            return double.IsFinite(d) ? d : throw new JsonException("not a finite number");
        }
        throw new NotSupportedException("fields of type " + type.Name + " are not read from records");
    }

    /// <summary>The text of a member: a JSON text as it reads, anything else as its JSON.</summary>
    private static string TextForm(JsonElement member) => member.ValueKind switch
    {
        JsonValueKind.String => member.GetString() ?? "",
        JsonValueKind.Null or JsonValueKind.Undefined => throw new InvalidCastException("null member"),
        _ => member.GetRawText(),
    };

    /// <summary>A member as the generic reader holds it: text, whole number, decimal or bool.</summary>
    private static object GenericValue(JsonElement member) => member.ValueKind switch
    {
        JsonValueKind.String => member.GetString() ?? "",
        JsonValueKind.Number when member.TryGetInt64(out var l) => l,
        JsonValueKind.Number => member.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new InvalidCastException("member is " + member.ValueKind),
    };
}
