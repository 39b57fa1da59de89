/*
 * Turns a map's JSON text into a MapLayout, stopping with a MapFileException at the first field
 * that fails its check, so a file with two mistakes reports one at a time. ShippedFiles gives the
 * names that LoadShipped takes; LoadShipped reads the embedded resource and hands its text to
 * Parse, which can also be called directly with text from elsewhere. Parse walks the document and
 * takes fields through the nested Reader, which holds only the file name for its messages.
 * Throughout, a JSON null counts the same as a field left out: required fields fail on it,
 * optional ones take their fallback.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Heartbow.Engine.Mathx;
using Heartbow.Game.Arrow.Look;

namespace Heartbow.Game.Arrow.Scenes;

/// <summary>
/// Reads map data files (JSON, shipped inside the game's assembly). Every field is checked
/// when the file is read, so a bad map stops the program at start-up with the file and the
/// field named, instead of failing halfway through building a scene.
/// </summary>
public static class MapFile
{
    /// <summary>
    /// ShippedFiles cuts this prefix off a resource name and LoadShipped puts it back, so it must
    /// match the names under which the maps are embedded. If the two drift apart, the list comes
    /// back empty and loading fails with "not found".
    /// </summary>
    private const string ResourcePrefix = "Heartbow.Game.Arrow.Scenes.MapData.";

    /// <summary>
    /// OneOf compares against these exactly, case included: "touchmove" is refused.
    /// </summary>
    public static readonly string[] ControlTypes = { "touch", "joystick", "touchMove" };
    public static readonly string[] Shapes = { "box", "cylinder", "sphere" };

    /// <summary>The shipped map files' names in map order (map01.json, map02.json, ...).</summary>
    public static IReadOnlyList<string> ShippedFiles()
    {
        var names = new List<string>();
        foreach (var r in typeof(MapFile).Assembly.GetManifestResourceNames())
            if (r.StartsWith(ResourcePrefix, StringComparison.Ordinal) && r.EndsWith(".json", StringComparison.Ordinal))
                names.Add(r[ResourcePrefix.Length..]);
        // Ordinal order compares character by character, so the numbers in the names need their
        // leading zeros: "map10.json" would sort ahead of "map2.json", but comes after
        // "map02.json".
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// Takes a bare name as ShippedFiles returns it, such as "map01.json", without the resource
    /// prefix.
    /// </summary>
    public static MapLayout LoadShipped(string file)
    {
        using var stream = typeof(MapFile).Assembly.GetManifestResourceStream(ResourcePrefix + file)
            ?? throw new MapFileException(file, "(file)", "not found among the shipped maps");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), file);
    }

    /// <summary>
    /// The file argument is used only in error messages and as the layout's File; nothing is opened
    /// here.
    /// </summary>
    public static MapLayout Parse(string text, string file)
    {
        JsonDocument doc;
        // Comments and trailing commas are allowed because maps are written by hand-friendly rules
        // looser than strict JSON. A syntax error is rethrown so that it too carries the file
        // name.
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new MapFileException(file, "(file)", "not valid JSON: " + e.Message); }
        // The elements read below are views into this document and stop working once it is
        // disposed, so the layout must hold only finished values such as strings, vectors and
        // lists, never a JsonElement.
        using (doc)
        {
            var r = new Reader(file);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new MapFileException(file, "(file)", "top level is not an object");

            // The top-level containers are fetched before their contents, so a wrong "people" or
            // "ground" is reported ahead of a mistake inside a person or a prop.
            var path = r.Points(root, "path", min: 2);
            var gate = r.Object(root, "endGate");
            var people = r.Array(root, "people");
            var props = r.OptionalArray(root, "props");
            var ground = r.Object(root, "ground");

            var personList = new List<PersonLayout>();
            for (int i = 0; i < people.GetArrayLength(); i++)
            {
                var p = r.Element(people, i, "people");
                // The prefix for this person's field names: a bad yaw on the third person is
                // reported as "people[2].yaw".
                string f = $"people[{i}]";
                personList.Add(new PersonLayout
                {
                    Position = r.Vector(p, "position", f),
                    Yaw = r.OptionalNumber(p, "yaw", f, 0f),
                    Walk = r.OptionalPoints(p, "walk", f),
                    WalkSpeed = r.OptionalNumber(p, "walkSpeed", f, 1f, positive: true),
                    Solid = r.OptionalBool(p, "solid", f, false),
                });
            }

            var propList = new List<PropLayout>();
            // When "props" is left out, the element is a default one of kind Undefined, and
            // GetArrayLength would throw on it. The kind test must therefore stay first in the
            // condition; the loop then runs zero times.
            for (int i = 0; props.ValueKind == JsonValueKind.Array && i < props.GetArrayLength(); i++)
            {
                var p = r.Element(props, i, "props");
                string f = $"props[{i}]";
                // A prop is a named kind of scenery (its look built from several shapes) or one plain shape.
                string kind = r.OneOf(p, "kind", f, Look.PropLooks.Kinds, "");
                // An empty kind means one plain shape. It decides below whether the size is
                // required or may come from the kind's default.
                bool plain = kind.Length == 0;
                var drive = r.OptionalPoints(p, "drive", f);
                // A plain shape has no default size, so it must give one. The variant falls back
                // to the prop's index, so neighbours of one kind get different numbers, and a
                // fraction is cut off: 2.7 becomes 2. Cars and clouds are not solid unless the map
                // says so. HasColor uses the same null rule as OptionalColor, so it is true only
                // when the colour came from the map and not from the grey fallback.
                propList.Add(new PropLayout
                {
                    Kind = kind,
                    Shape = r.OneOf(p, "shape", f, Shapes, "box"),
                    Position = r.Vector(p, "position", f),
                    Size = plain ? r.Vector(p, "size", f, positive: true) : r.OptionalVector(p, "size", f, Look.PropLooks.DefaultSize(kind)),
                    Yaw = r.OptionalNumber(p, "yaw", f, 0f),
                    Color = r.OptionalColor(p, "color", f, new Color(0.6f, 0.6f, 0.6f)),
                    HasColor = p.TryGetProperty("color", out var given) && given.ValueKind != JsonValueKind.Null,
                    Variant = (int)r.OptionalNumber(p, "variant", f, i),
                    Tag = r.OptionalText(p, "tag", f, kind == "car" ? "Car" : "Untagged"),
                    Solid = r.OptionalBool(p, "solid", f, kind is not ("car" or "cloud")),
                    Drive = drive,
                    DriveSpeed = r.OptionalNumber(p, "driveSpeed", f, 4f, positive: true),
                });
            }

            var groundSize = r.Size2(ground, "size", "ground");
            return new MapLayout
            {
                File = file,
                Name = r.Text(root, "name"),
                ControlType = r.OneOf(root, "controlType", null, ControlTypes, "touchMove"),
                TravelSpeed = r.Number(root, "travelSpeed", null, positive: true),
                TravelTime = r.Number(root, "travelTime", null, positive: true),
                Path = path,
                EndGate = new GateLayout
                {
                    Position = r.Vector(gate, "position", "endGate"),
                    Size = r.Vector(gate, "size", "endGate", positive: true),
                    Yaw = r.OptionalNumber(gate, "yaw", "endGate", 0f),
                },
                People = personList,
                Props = propList,
                GroundSize = groundSize,
                GroundColor = r.OptionalColor(ground, "color", "ground", new Color(0.45f, 0.7f, 0.35f)),
                SkyColor = r.OptionalColor(root, "sky", null, new Color(0.6f, 0.8f, 1f)),
            };
        }
    }

    /// <summary>Field access that names the field it failed on.</summary>
    private readonly struct Reader
    {
        private readonly string file;

        public Reader(string file) => this.file = file;

        /// <summary>
        /// Name(null, "travelSpeed") gives "travelSpeed"; Name("endGate", "size") gives
        /// "endGate.size".
        /// </summary>
        private static string Name(string? parent, string field) => parent == null ? field : parent + "." + field;

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write "throw Fail(...)"
        /// and the compiler knows the path ends there.
        /// </summary>
        private MapFileException Fail(string? parent, string field, string problem) => new(file, Name(parent, field), problem);

        /// <summary>
        /// The obj passed in must already be known to be a JSON object, because TryGetProperty
        /// throws its own exception on other kinds. Parse ensures this by checking the root and
        /// getting the rest from Object and Element.
        /// </summary>
        private JsonElement Required(JsonElement obj, string field, string? parent)
        {
            if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) throw Fail(parent, field, "missing");
            return v;
        }

        public JsonElement Object(JsonElement obj, string field)
        {
            var v = Required(obj, field, null);
            if (v.ValueKind != JsonValueKind.Object) throw Fail(null, field, "expected an object");
            return v;
        }

        public JsonElement Array(JsonElement obj, string field)
        {
            var v = Required(obj, field, null);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(null, field, "expected an array");
            return v;
        }

        public JsonElement OptionalArray(JsonElement obj, string field)
        {
            // The default element has ValueKind Undefined; the caller has to test for that before
            // using it as an array.
            if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return default;
            if (v.ValueKind != JsonValueKind.Array) throw Fail(null, field, "expected an array");
            return v;
        }

        public JsonElement Element(JsonElement array, int i, string field)
        {
            var v = array[i];
            if (v.ValueKind != JsonValueKind.Object) throw new MapFileException(file, $"{field}[{i}]", "expected an object");
            return v;
        }

        public string Text(JsonElement obj, string field)
        {
            var v = Required(obj, field, null);
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fail(null, field, "expected a non-empty text");
            return v.GetString()!;
        }

        /// <summary>
        /// An empty text in the file is an error and does not select the fallback. The fallback
        /// itself is returned unchecked, so it may be empty.
        /// </summary>
        public string OptionalText(JsonElement obj, string field, string? parent, string fallback)
        {
            if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString())) throw Fail(parent, field, "expected a non-empty text");
            return v.GetString()!;
        }

        public string OneOf(JsonElement obj, string field, string? parent, string[] allowed, string fallback)
        {
            string s = OptionalText(obj, field, parent, fallback);
            // OptionalText refuses an empty text from the file, so an empty s here can only be the
            // fallback, meaning the field was left out. Any other fallback goes through the list
            // below and must be in it.
            if (s.Length == 0 && fallback.Length == 0) return s;
            // System.Array is written out because plain Array here means this struct's own method.
            if (System.Array.IndexOf(allowed, s) < 0) throw Fail(parent, field, $"'{s}' is not one of {string.Join(", ", allowed)}");
            return s;
        }

        public float Number(JsonElement obj, string field, string? parent, bool positive = false)
        {
            var v = Required(obj, field, parent);
            return CheckNumber(v, field, parent, positive);
        }

        public float OptionalNumber(JsonElement obj, string field, string? parent, float fallback, bool positive = false)
        {
            if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            return CheckNumber(v, field, parent, positive);
        }

        private float CheckNumber(JsonElement v, string field, string? parent, bool positive)
        {
            // The kind is tested first because TryGetSingle throws on anything but a number. The
            // finite test catches numbers too large for a float, such as 1e50, which can come back
            // as infinity.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Fail(parent, field, "expected a number");
            // Zero is refused too. The invariant culture keeps the decimal point the same on every
            // machine: "-0.5 must be above 0".
            if (positive && f <= 0f) throw Fail(parent, field, $"{f.ToString(CultureInfo.InvariantCulture)} must be above 0");
            return f;
        }

        public bool OptionalBool(JsonElement obj, string field, string? parent, bool fallback)
        {
            if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            // JSON has separate kinds for true and false; 1 or the text "true" is refused.
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(parent, field, "expected true or false"),
            };
        }

        public Vector3 Vector(JsonElement obj, string field, string? parent, bool positive = false)
        {
            var v = Required(obj, field, parent);
            return ToVector(v, Name(parent, field), positive);
        }

        /// <summary>
        /// A given value must be above zero on all three axes, which suits the sizes it is used
        /// for; a position would need a different check. The fallback is not checked.
        /// </summary>
        public Vector3 OptionalVector(JsonElement obj, string field, string? parent, Vector3 fallback)
        {
            if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            return ToVector(v, Name(parent, field), positive: true);
        }

        public Vector2 Size2(JsonElement obj, string field, string? parent)
        {
            var v = Required(obj, field, parent);
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(parent, field, "expected an array of 2 numbers");
            float a = Component(v, 0, Name(parent, field)), b = Component(v, 1, Name(parent, field));
            if (a <= 0f || b <= 0f) throw Fail(parent, field, "sizes must be above 0");
            return new Vector2(a, b);
        }

        /// <summary>
        /// Takes the full field name ready-made, because a point inside a list is named by its
        /// index, like "path[3]", and not by parent and field.
        /// </summary>
        private Vector3 ToVector(JsonElement v, string name, bool positive)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw new MapFileException(file, name, "expected an array of 3 numbers");
            var p = new Vector3(Component(v, 0, name), Component(v, 1, name), Component(v, 2, name));
            if (positive && (p.X <= 0f || p.Y <= 0f || p.Z <= 0f)) throw new MapFileException(file, name, "sizes must be above 0");
            return p;
        }

        /// <summary>
        /// Names the failing item as well: [1, "a", 3] under "endGate.size" gives "endGate.size:
        /// item 1 is not a number".
        /// </summary>
        private float Component(JsonElement v, int i, string name)
        {
            var e = v[i];
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float f) || !float.IsFinite(f))
                throw new MapFileException(file, name, $"item {i} is not a number");
            return f;
        }

        public IReadOnlyList<Vector3> Points(JsonElement obj, string field, int min)
        {
            var v = Required(obj, field, null);
            var list = PointList(v, field);
            // With a minimum of 2, a path of one point fails with "needs at least 2 points, has
            // 1".
            if (list.Count < min) throw Fail(null, field, $"needs at least {min} points, has {list.Count}");
            return list;
        }

        public IReadOnlyList<Vector3> OptionalPoints(JsonElement obj, string field, string parent)
        {
            if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return System.Array.Empty<Vector3>();
            var list = PointList(v, Name(parent, field));
            // An empty list is accepted and means the same as leaving the field out. One point is
            // refused, since it gives no stretch to move along.
            if (list.Count == 1) throw Fail(parent, field, "needs at least 2 points");
            return list;
        }

        private List<Vector3> PointList(JsonElement v, string name)
        {
            if (v.ValueKind != JsonValueKind.Array) throw new MapFileException(file, name, "expected an array of points");
            var list = new List<Vector3>();
            for (int i = 0; i < v.GetArrayLength(); i++) list.Add(ToVector(v[i], $"{name}[{i}]", false));
            return list;
        }

        public Color OptionalColor(JsonElement obj, string field, string? parent, Color fallback)
        {
            if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            if (v.ValueKind != JsonValueKind.String) throw Fail(parent, field, "expected a colour text \"#RRGGBB\"");
            // FromHex reports bad text with a FormatException that knows neither file nor field,
            // so it is exchanged for one that names both.
            try { return Color.FromHex(v.GetString()!); }
            catch (FormatException) { throw Fail(parent, field, $"'{v.GetString()}' is not \"#RRGGBB\" or \"#RRGGBBAA\""); }
        }
    }
}
