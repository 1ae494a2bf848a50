using System.Text;
using System.Text.Json;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Levels;

/// <summary>
/// Writes designs as the compact level document the game reads: the members in the order of the
/// records (<c>stage</c>, <c>levels</c>; <c>id</c>, <c>colorIds</c>), no line breaks. A hard level
/// also carries <c>"hard": true</c> after its stage, a member the game's reader ignores, so the mark
/// costs old readers nothing; so does its par (<c>"par": {…}</c>, after the mark) and a document without marks is exactly what the game's own encoder writes.
/// </summary>
public static class LevelDocumentWriter
{
    public static string Write(IEnumerable<LevelDesign> designs, IReadOnlySet<int>? hardStages = null, IReadOnlyDictionary<int, LevelPar>? pars = null)
    {
        ArgumentNullException.ThrowIfNull(designs);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("lv_design");
            foreach (var design in designs)
            {
                json.WriteStartObject();
                json.WriteNumber("stage", design.stage);
                if (hardStages is not null && hardStages.Contains(design.stage)) json.WriteBoolean(LevelDocumentReader.HardMember, true);
                if (pars is not null && pars.TryGetValue(design.stage, out var par))
                {
                    json.WriteStartObject(LevelPar.Member);
                    json.WriteNumber(LevelPar.PoursMember, par.Pours);
                    json.WriteBoolean(LevelPar.ShortestMember, par.Shortest);
                    json.WriteString(LevelPar.LineMember, par.LineText());
                    json.WriteEndObject();
                }
                json.WriteStartArray("levels");
                foreach (var bottle in design.levels)
                {
                    json.WriteStartObject();
                    json.WriteNumber("id", bottle.id);
                    json.WriteStartArray("colorIds");
                    foreach (var donut in bottle.colorIds)
                    {
                        json.WriteStartObject();
                        json.WriteNumber("colorId", donut.colorId);
                        json.WriteEndObject();
                    }
                    json.WriteEndArray();
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
