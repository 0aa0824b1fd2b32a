using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using SerializableResourcePack = Greenacre.Game.Humanoid.ResourcePack.SerializableResourcePack;

namespace Greenacre.Game;

/// <summary>
/// The saved inventory's JSON: compact, <c>{"list":[{"id":"coin","count":50}]}</c>, "id" before
/// "count". Reading is lenient like the writer it must stay compatible with: unknown members are
/// ignored, a missing "list" reads as none, a missing id or count as null or 0.
/// </summary>
public static class InventoryJson
{
    // One buffer and writer for every save: an inventory is saved in each frame it changes.
    static readonly ArrayBufferWriter<byte> buffer = new(256);
    static Utf8JsonWriter? writer;

    public static string Write(ListHolder_SerializableResourcePack holder)
    {
        var w = Begin();
        foreach (var pack in holder.list ?? []) WritePack(w, pack.id, pack.count);
        return End(w);
    }

    /// <summary>The same text straight from the packs, without making their saved forms first.</summary>
    public static string Write(List<Humanoid.ResourcePack> packs)
    {
        var w = Begin();
        foreach (var pack in packs) WritePack(w, pack.resourceInfo.id, pack.count);
        return End(w);
    }

    static Utf8JsonWriter Begin()
    {
        buffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(buffer);
        else writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteStartArray("list");
        return writer;
    }

    static void WritePack(Utf8JsonWriter w, string? id, int count)
    {
        w.WriteStartObject();
        if (id == null) w.WriteNull("id");
        else w.WriteString("id", id);
        w.WriteNumber("count", count);
        w.WriteEndObject();
    }

    static string End(Utf8JsonWriter w)
    {
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>False when the text is not JSON of this shape (truncated, hand-edited).</summary>
    public static bool TryRead(string text, [NotNullWhen(true)] out ListHolder_SerializableResourcePack? holder)
    {
        holder = null;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("list", out var list) || list.ValueKind == JsonValueKind.Null)
            {
                holder = new ListHolder_SerializableResourcePack(null);
                return true;
            }
            if (list.ValueKind != JsonValueKind.Array) return false;
            var packs = new List<SerializableResourcePack>(list.GetArrayLength());
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) return false;
                string? id = null;
                var count = 0;
                if (item.TryGetProperty("id", out var idValue))
                {
                    if (idValue.ValueKind == JsonValueKind.String) id = idValue.GetString();
                    else if (idValue.ValueKind != JsonValueKind.Null) return false;
                }
                if (item.TryGetProperty("count", out var countValue)
                    && (countValue.ValueKind != JsonValueKind.Number || !countValue.TryGetInt32(out count))) return false;
                packs.Add(new SerializableResourcePack(id, count));
            }
            holder = new ListHolder_SerializableResourcePack(packs);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
