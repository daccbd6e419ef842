/*
 * Turns a JSON definition into a template that builds an entity tree with a ParticleSystem on each
 * entity. LoadFile passes a file's text to TemplateFromJson, which parses it and keeps the root
 * element; when the template's function runs, Build creates the entity, has Apply fill its system
 * and calls itself for the children. Apply goes through the keys in document order and hands
 * values to small readers, which answer a misfit with a fallback or null. A bad field therefore
 * costs that field alone, while text that is not a JSON object gives no template.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Starbrawl.Engine;

/// <summary>
/// Effects defined in JSON under content/particles: each file is a template ("particles/name") whose
/// root carries one <see cref="ParticleSystem"/>, with child systems from "children". Numbers may be a
/// constant or [min, max]; colours "#RRGGBB[AA]" or [min, max] of those. Unknown keys are ignored and
/// bad values keep the default, with a warning.
/// </summary>
public static class ParticleEffects
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>A template for the definition; null, with an error, when the text is not a JSON object.</summary>
    public static Template? TemplateFromJson(string name, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            Log.Error("particle effect " + name + " cannot be read: " + e.Message);
            return null;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            Log.Error("particle effect " + name + " is not a JSON object");
            doc.Dispose();
            return null;
        }
        // Clone detaches the element from the document's memory. The build function below still
        // reads it after the document is disposed, which would throw on the document's own root.
        var root = doc.RootElement.Clone();
        doc.Dispose();
        // The fields are read when this function runs, not here, so a definition with bad values
        // still yields a template and its warnings come at build time.
        return new Template(name, () => Build(name, root, null));
    }

    /// <summary>Sets a system's fields from a definition object.</summary>
    public static void Apply(ParticleSystem ps, JsonElement d, string effect)
    {
        foreach (var p in d.EnumerateObject())
        {
            // Key names are matched by exact case, unlike enum values, which Enum reads in any
            // case.
            if (Key(p, effect) is not { } key) continue;
            var v = p.Value;
            switch (key)
            {
                case "duration": ps.Duration = Float(v, ps.Duration, effect, key); break;
                case "loop": ps.Loop = Bool(v, ps.Loop, effect, key); break;
                case "startDelay": ps.StartDelay = Float(v, ps.StartDelay, effect, key); break;
                case "startLifetime": ps.StartLifetime = Range(v, ps.StartLifetime, effect, key); break;
                case "startSpeed": ps.StartSpeed = Range(v, ps.StartSpeed, effect, key); break;
                case "startSize": ps.StartSize = Range(v, ps.StartSize, effect, key); break;
                // Order matters for sizes: the first of startSizeX and startSizeY copies the
                // common size to the other axis. "startSize": 2 followed by "startSizeX": 3 gives
                // width 3 and height 2. The other way round, the height stays at the default 1,
                // because a separated system no longer reads StartSize.
                case "startSizeX": ps.StartSizeX = Range(v, ps.StartSizeX, effect, key); break;
                case "startSizeY": ps.StartSizeY = Range(v, ps.StartSizeY, effect, key); break;
                case "startRotation": ps.StartRotation = Range(v, ps.StartRotation, effect, key); break;
                case "angularVelocity": ps.AngularVelocity = Range(v, ps.AngularVelocity, effect, key); break;
                case "startColor": ps.StartColor = ColorRange(v, ps.StartColor, effect, key); break;
                case "gravity": ps.GravityModifier = Float(v, ps.GravityModifier, effect, key); break;
                case "rate": ps.RateOverTime = Float(v, ps.RateOverTime, effect, key); break;
                // The cast drops a fraction, so 20.9 becomes 20, and the property then clamps to
                // 0..100000.
                case "maxParticles": ps.MaxParticles = (int)Float(v, ps.MaxParticles, effect, key); break;
                case "playOnAwake": ps.PlayOnAwake = Bool(v, ps.PlayOnAwake, effect, key); break;
                case "space": ps.SimulationSpace = Enum(v, ps.SimulationSpace, effect, key); break;
                case "stopAction": ps.StopAction = Enum(v, ps.StopAction, effect, key); break;
                case "blend": ps.Blend = Enum(v, ps.Blend, effect, key); break;
                // A value that is not a string is passed over without a warning here, as it is for
                // "texture" and "sprite".
                case "sortingLayer": if (StringValue(v, effect, key) is { } layer) ps.SortingLayerName = layer; break;
                case "sortingOrder": ps.SortingOrder = (int)Float(v, ps.SortingOrder, effect, key); break;
                case "bursts": ReadBursts(ps, v, effect); break;
                case "shape": ReadShape(ps, v, effect); break;
                // Null from Gradient or Curve means the value was unusable, so the present setting
                // stays.
                case "colorOverLifetime": ps.ColorOverLifetime = Gradient(v, effect) ?? ps.ColorOverLifetime; break;
                case "sizeOverLifetime": ps.SizeOverLifetime = Curve(v, effect) ?? ps.SizeOverLifetime; break;
                case "texture":
                    // "texture" and "sprite" both set ps.Sprite, so the later one in the
                    // definition wins. A texture that does not load leaves the sprite as it was.
                    if (StringValue(v, effect, key) is { } texture && Assets.Load<Texture>(texture) is { } t) ps.Sprite = Sprite.FromTexture(t);
                    break;
                case "sprite":
                    // A frame of the particle atlas, by name.
                    if (StringValue(v, effect, key) is { } frame)
                        ps.Sprite = Assets.Load<SpriteAtlas>(ParticleAtlasPath)?.GetSprite(frame) ?? ps.Sprite;
                    break;
            }
        }
    }

    /// <summary>The atlas that "sprite" names a frame of.</summary>
    public const string ParticleAtlasPath = "sprites/particles/particles";

    /// <summary>
    /// Creates one entity under the parent (null for the root), then its system, then its children
    /// by recursion. A child starts from the system's own defaults and takes nothing from its
    /// parent's definition. Its warnings carry the child's name, not the effect's.
    /// </summary>
    private static Entity Build(string name, JsonElement d, Transform? parent)
    {
        var e = Entity.Create(name, parent);
        // A position or rotation that Vector rejects is skipped without a warning, leaving the
        // transform as created.
        if (d.TryGetProperty("position", out var pos) && Vector(pos) is { } at) e.Transform.LocalPosition = at;
        if (d.TryGetProperty("rotation", out var rot) && Vector(rot) is { } euler) e.Transform.LocalEulerAngles = euler;
        e.AddComponent<ParticleSystem>(ps => Apply(ps, d, name));
        if (d.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var c in children.EnumerateArray())
            {
                // Counted before the kind check, so a default name shows the place in the array:
                // in "boom", an unnamed third child is "boom-3" even if the second entry was
                // skipped.
                i++;
                if (c.ValueKind != JsonValueKind.Object) continue;
                var childName = c.TryGetProperty("name", out var n) && StringValue(n, name, "name") is { } given ? given : name + "-" + i;
                Build(childName, c, e.Transform);
            }
        }
        return e;
    }

    /// <summary>The asset loader's reader for "particles/…" paths.</summary>
    internal static object? LoadFile(string file, string path)
    {
        if (!path.StartsWith("particles/", StringComparison.Ordinal)) return null;
        return TemplateFromJson(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
    }

    private static void ReadBursts(ParticleSystem ps, JsonElement v, string effect)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            Warn(effect, "bursts");
            return;
        }
        // Cleared only once the value is known to be an array: a wrong kind keeps the present
        // bursts, while [] removes them all.
        ps.Bursts.Clear();
        foreach (var b in v.EnumerateArray())
        {
            if (b.ValueKind != JsonValueKind.Object) continue;
            // A missing field takes the same value as a bad one, without the warning: time 0,
            // count 10, one cycle, interval 0.01. So {} is a burst of 10 particles at the start of
            // the cycle.
            ps.Bursts.Add(new ParticleBurst(
                b.TryGetProperty("time", out var t) ? Float(t, 0f, effect, "bursts.time") : 0f,
                b.TryGetProperty("count", out var c) ? Range(c, 10f, effect, "bursts.count") : 10f,
                b.TryGetProperty("cycles", out var n) ? Cycles(n, effect) : 1,
                b.TryGetProperty("interval", out var i) ? Float(i, 0.01f, effect, "bursts.interval") : 0.01f));
        }
    }

    private static void ReadShape(ParticleSystem ps, JsonElement v, string effect)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            Warn(effect, "shape");
            return;
        }
        foreach (var p in v.EnumerateObject())
        {
            // A null key matches no case, so an unreadable name is skipped. Shape fields not named
            // in the object keep their values.
            switch (Key(p, effect))
            {
                case "type": ps.Shape = Enum(p.Value, ps.Shape, effect, "shape.type"); break;
                case "radius": ps.ShapeRadius = Float(p.Value, ps.ShapeRadius, effect, "shape.radius"); break;
                case "angle": ps.ShapeAngle = Float(p.Value, ps.ShapeAngle, effect, "shape.angle"); break;
                case "box": ps.ShapeBoxSize = Vector(p.Value) ?? ps.ShapeBoxSize; break;
            }
        }
    }

    private static ColorGradient? Gradient(JsonElement v, string effect)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            Warn(effect, "colorOverLifetime");
            return null;
        }
        // Starts empty, and an empty gradient evaluates to white, which leaves the start colour
        // unchanged when multiplied in. A definition with "alphas" alone therefore fades particles
        // without tinting them.
        var g = new ColorGradient();
        // Each entry is a [time, colour] pair; one of another form, or with an unreadable colour,
        // is dropped without a warning. A bad time is read as 0 with a warning, and so replaces an
        // earlier key at 0.
        if (v.TryGetProperty("colors", out var colors) && colors.ValueKind == JsonValueKind.Array)
            foreach (var k in colors.EnumerateArray())
                if (k.ValueKind == JsonValueKind.Array && k.GetArrayLength() == 2 && ParseColor(k[1]) is { } c)
                    g.AddColor(Float(k[0], 0f, effect, "colorOverLifetime"), c);
        if (v.TryGetProperty("alphas", out var alphas) && alphas.ValueKind == JsonValueKind.Array)
            foreach (var k in alphas.EnumerateArray())
                if (k.ValueKind == JsonValueKind.Array && k.GetArrayLength() == 2)
                    g.AddAlpha(Float(k[0], 0f, effect, "colorOverLifetime"), Float(k[1], 1f, effect, "colorOverLifetime"));
        return g;
    }

    private static ValueCurve? Curve(JsonElement v, string effect)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            Warn(effect, "sizeOverLifetime");
            return null;
        }
        var c = new ValueCurve();
        foreach (var k in v.EnumerateArray())
            if (k.ValueKind == JsonValueKind.Array && k.GetArrayLength() == 2)
                c.AddKey(Float(k[0], 0f, effect, "sizeOverLifetime"), Float(k[1], 1f, effect, "sizeOverLifetime"));
        // Unlike a gradient, a curve that ends up with no keys is given up as null, so Apply keeps
        // the present one.
        return c.KeyCount > 0 ? c : null;
    }

    private static float Float(JsonElement v, float fallback, string effect, string key)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test is needed too: 1e99 is a valid JSON number but can come out as infinity.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        Warn(effect, key);
        return fallback;
    }

    private static bool Bool(JsonElement v, bool fallback, string effect, string key)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Warn(effect, key);
        return fallback;
    }

    private static MinMaxFloat Range(JsonElement v, MinMaxFloat fallback, string effect, string key)
    {
        // One number becomes a constant range through the implicit conversion. In a pair each
        // bound falls back by itself, so [1, "x"] keeps 1 and takes the fallback's Max.
        if (v.ValueKind == JsonValueKind.Number) return Float(v, fallback.Min, effect, key);
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2)
            return new MinMaxFloat(Float(v[0], fallback.Min, effect, key), Float(v[1], fallback.Max, effect, key));
        Warn(effect, key);
        return fallback;
    }

    private static MinMaxColor ColorRange(JsonElement v, MinMaxColor fallback, string effect, string key)
    {
        // A single colour is tried first and converts to a range with equal ends. For a pair both
        // colours must parse, or the whole fallback is kept.
        if (ParseColor(v) is { } c) return c;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && ParseColor(v[0]) is { } a && ParseColor(v[1]) is { } b)
            return new MinMaxColor(a, b);
        Warn(effect, key);
        return fallback;
    }

    private static T Enum<T>(JsonElement v, T fallback, string effect, string key) where T : struct, System.Enum
    {
        // TryParse also accepts digits: "1" as a shape gives Circle, but "7" would give a value
        // with no member, which IsDefined rejects.
        if (Text(v) is { } s && System.Enum.TryParse<T>(s, true, out var e) && System.Enum.IsDefined(e)) return e;
        Warn(effect, key);
        return fallback;
    }

    private static Vector3? Vector(JsonElement v)
    {
        // Two numbers are enough, as the array's third entry stays 0: [1, 2] gives (1, 2, 0). One
        // bad component rejects the whole vector.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 2 or > 3) return null;
        var r = new float[3];
        for (var i = 0; i < v.GetArrayLength(); i++)
        {
            if (v[i].ValueKind != JsonValueKind.Number || !v[i].TryGetSingle(out r[i]) || !float.IsFinite(r[i])) return null;
        }
        return new Vector3(r[0], r[1], r[2]);
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; null otherwise.</summary>
    internal static Color? ParseColor(JsonElement v)
    {
        if (Text(v) is not { } s || s.Length is not (7 or 9) || s[0] != '#') return null;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var x)) return null;
        // Six digits are moved up one byte and given full alpha, so both forms unpack alike:
        // "#FF8000" becomes 0xFF8000FF, read as 255, 128, 0, 255.
        if (s.Length == 7) x = (x << 8) | 0xFF;
        return Color.FromBytes((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
    }

    /// <summary>Repeats of a burst: 1 to <see cref="ParticleSystem.MaxBurstCycles"/> (a fraction dropped), else 1 with a warning.</summary>
    private static int Cycles(JsonElement v, string effect)
    {
        // The range is tested on the double before the cast, so a huge number cannot overflow the
        // int. 2.7 gives 2, while 0.5 is refused and gives 1 with the warning.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= 1 && d <= ParticleSystem.MaxBurstCycles) return (int)d;
        Log.Warning("particle effect " + effect + ": \"bursts.cycles\" must be from 1 to "
            + ParticleSystem.MaxBurstCycles.ToString(CultureInfo.InvariantCulture) + "; 1 is used");
        return 1;
    }

    /// <summary>The text of a string value; null when it is not a string or not valid text (a lone surrogate such as "\ud800").</summary>
    private static string? Text(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String) return null;
        try
        {
            return v.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A string field: null for other kinds (ignored as before), null with a warning for a string that is not valid text.</summary>
    private static string? StringValue(JsonElement v, string effect, string key)
    {
        if (v.ValueKind != JsonValueKind.String) return null;
        var text = Text(v);
        if (text is null) Warn(effect, key);
        return text;
    }

    /// <summary>A key's name, or null with a warning when it is not valid text.</summary>
    private static string? Key(JsonProperty p, string effect)
    {
        try
        {
            // The name is decoded when it is read, so this is where bad text throws. Catching it
            // for one key lets the loop in Apply or ReadShape go on with the rest.
            return p.Name;
        }
        catch (InvalidOperationException)
        {
            Log.Warning("particle effect " + effect + ": a key that is not valid text is ignored");
            return null;
        }
    }

    private static void Warn(string effect, string key) =>
        Log.Warning("particle effect " + effect + ": bad value for \"" + key + "\"; the default is kept");
}
