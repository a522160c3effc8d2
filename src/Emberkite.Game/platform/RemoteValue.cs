/*
 * Turns one JSON element into a typed value or refuses it, so later code handles three kinds
 * instead of raw JSON. Kind tells which field holds the value; the other fields stay at zero,
 * false or null.
 */
using System.Text.Json;

namespace Emberkite.Game.Platform;

internal enum RemoteValueKind { Number, Bool, Text }

/// <summary>One remote setting as stored: a number a float can hold, a flag or a text.</summary>
internal readonly record struct RemoteValue(RemoteValueKind Kind, double Number, bool Flag, string? Text)
{
    public static bool TryRead(JsonElement json, out RemoteValue value)
    {
        value = default;
        switch (json.ValueKind)
        {
            // The range is checked on the double, before any narrowing: 1e39 is above
            // float.MaxValue (about 3.4e38), so it falls to the default case and is refused like
            // null, arrays and objects.
            case JsonValueKind.Number when json.TryGetDouble(out double n) && Math.Abs(n) <= float.MaxValue:
                value = new RemoteValue(RemoteValueKind.Number, n, false, null);
                return true;
            case JsonValueKind.True or JsonValueKind.False:
                value = new RemoteValue(RemoteValueKind.Bool, 0, json.GetBoolean(), null);
                return true;
            case JsonValueKind.String:
                value = new RemoteValue(RemoteValueKind.Text, 0, false, json.GetString());
                return true;
            default:
                return false;
        }
    }
}

internal static class RemoteValueKindText
{
    public static string Describe(this RemoteValueKind kind) => kind switch
    {
        RemoteValueKind.Number => "a number",
        RemoteValueKind.Bool => "true or false",
        _ => "a text",
    };
}
