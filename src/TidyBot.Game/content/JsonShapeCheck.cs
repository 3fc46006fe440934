/*
 * Walks a JSON element tree and the serializer's type metadata side by side, appending a problem
 * with its JSON path to the caller's list for each mismatch. The static entry point makes one
 * instance per document, which carries the options, that list and a cache of enum names through
 * the walk. CheckValue picks the object, array or leaf check from the metadata kind, and the
 * object and array checks come back to it for their children with the path extended. A mismatch
 * ends only its own branch, so siblings are still checked. Nothing is returned: a list left
 * unchanged means the shape is right.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace TidyBot.Game.Content;

/// <summary>
/// Checks a parsed document against the serializer's own metadata before anything is deserialized:
/// unknown, missing, duplicated and null fields, wrong JSON types, numbers a float cannot hold, enum
/// names and polymorphic kinds. The serializer stops at the first such fault; this walk reports all
/// of them, and whatever passes it deserializes cleanly.
/// </summary>
internal sealed class JsonShapeCheck
{
    private readonly JsonSerializerOptions options;
    private readonly List<ContentProblem> problems;
    private readonly Dictionary<Type, string[]> enumNames = new();

    private JsonShapeCheck(JsonSerializerOptions options, List<ContentProblem> problems)
    {
        this.options = options;
        this.problems = problems;
    }

    /// <summary>Adds every shape fault of <paramref name="root"/>, read as <paramref name="info"/>, to
    /// <paramref name="problems"/>.</summary>
    public static void Check(JsonElement root, JsonTypeInfo info, List<ContentProblem> problems) =>
        new JsonShapeCheck(info.Options, problems).CheckValue(root, info, JsonPath.Root);

    /// <summary>
    /// The root comes here directly, so a null root ends as "expected an object, found null";
    /// CheckProperty and CheckArray deal with null before they call.
    /// </summary>
    private void CheckValue(JsonElement value, JsonTypeInfo info, string path)
    {
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                CheckObject(value, info, path);
                break;
            case JsonTypeInfoKind.Enumerable:
                CheckArray(value, info, path);
                break;
            case JsonTypeInfoKind.None:
                CheckLeaf(value, info.Type, path);
                break;
            default:
                // A kind such as Dictionary is a gap between the C# model and this walk, not a
                // fault of the file, so it throws instead of adding a problem.
                throw new InvalidOperationException($"content files have no {info.Kind} values ({info.Type})");
        }
    }

    private void CheckObject(JsonElement value, JsonTypeInfo info, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            Add(path, $"expected an object, found {Describe(value)}");
            return;
        }

        // Stays null for a type that is not polymorphic, and then no field name equals it in the
        // loop below.
        string? discriminator = null;
        if (info.PolymorphismOptions is { } polymorphism)
        {
            discriminator = polymorphism.TypeDiscriminatorPropertyName;
            var derived = ResolveDerived(value, polymorphism, path);
            // Without a known derived type there is no field list to compare with, so the object's
            // other fields go unchecked; ResolveDerived has already added the problem.
            if (derived is null) return;
            info = TypeInfo(derived);
        }

        var known = info.Properties.ToDictionary(p => p.Name, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in value.EnumerateObject())
        {
            string fieldPath = JsonPath.Property(path, field.Name);
            // The name is recorded before any other test, so a repeated discriminator is caught
            // too, and a field with a bad value is not also reported as missing. Only the first
            // occurrence has its value checked.
            if (!seen.Add(field.Name))
            {
                Add(fieldPath, $"field '{field.Name}' appears more than once");
                continue;
            }
            // ResolveDerived has already checked the discriminator, which is looked for here
            // because it is not one of the type's own properties.
            if (field.Name == discriminator) continue;
            if (!known.TryGetValue(field.Name, out var property))
            {
                Add(fieldPath, UnknownField(field.Name, known.Keys));
                continue;
            }
            CheckProperty(field.Value, property, fieldPath);
        }

        foreach (var property in info.Properties)
        {
            // Reported at the object's path, since an absent field has no spot in the file that
            // the location index could find.
            if (property.IsRequired && !seen.Contains(property.Name)) Add(path, $"missing field '{property.Name}'");
        }
    }

    private Type? ResolveDerived(JsonElement value, JsonPolymorphismOptions polymorphism, string path)
    {
        string name = polymorphism.TypeDiscriminatorPropertyName;
        string choices = string.Join(" or ", polymorphism.DerivedTypes.Select(d => d.TypeDiscriminator));
        if (!value.TryGetProperty(name, out var kind))
        {
            Add(path, $"missing field '{name}' ({choices})");
            return null;
        }
        if (kind.ValueKind == JsonValueKind.String)
        {
            string? given = kind.GetString();
            foreach (var derived in polymorphism.DerivedTypes)
            {
                if (derived.TypeDiscriminator is string s && s == given) return derived.DerivedType;
            }
            Add(JsonPath.Property(path, name), $"unknown {name} '{given}'; expected {choices}");
            return null;
        }
        Add(JsonPath.Property(path, name), $"expected a string ({choices}), found {Describe(kind)}");
        return null;
    }

    private void CheckProperty(JsonElement value, JsonPropertyInfo property, string path)
    {
        // Gives int for int?, and null for a plain value type or a reference type.
        var type = Nullable.GetUnderlyingType(property.PropertyType);
        if (value.ValueKind == JsonValueKind.Null)
        {
            // Null passes for a Nullable value type or a property whose metadata lets its setter
            // take null. It also satisfies a required field, which only has to be present.
            if (type is null && !property.IsSetNullable) Add(path, $"null is not allowed; expected {Expected(TypeInfo(property.PropertyType))}");
            return;
        }
        // Nullable types are unwrapped because CheckLeaf compares exact types: int? itself would
        // reach its throw.
        CheckValue(value, TypeInfo(type ?? property.PropertyType), path);
    }

    private void CheckArray(JsonElement value, JsonTypeInfo info, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            Add(path, $"expected an array, found {Describe(value)}");
            return;
        }
        var element = TypeInfo(info.ElementType!);
        int index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Counts from 0 and advances for null items too, so the path matches the one the
            // location index built for the same element.
            string itemPath = JsonPath.Index(path, index++);
            if (item.ValueKind == JsonValueKind.Null) Add(itemPath, $"null is not allowed; expected {Expected(element)}");
            else CheckValue(item, element, itemPath);
        }
    }

    private void CheckLeaf(JsonElement value, Type type, string path)
    {
        if (type.IsEnum)
        {
            var names = EnumNames(type);
            // Names match by exact case, and an enum given as a number is refused.
            if (value.ValueKind != JsonValueKind.String || !names.Contains(value.GetString()))
            {
                string found = value.ValueKind == JsonValueKind.String ? $"'{value.GetString()}'" : Describe(value);
                Add(path, $"expected one of {string.Join(", ", names)}; found {found}");
            }
            return;
        }

        if (type == typeof(float))
        {
            // Both outcomes of an overflow are covered: a failed conversion, and one that succeeds
            // with infinity. For example 1e39 is over the float maximum of about 3.4e38.
            if (value.ValueKind != JsonValueKind.Number) Add(path, $"expected a number, found {Describe(value)}");
            else if (!value.TryGetSingle(out float f) || !float.IsFinite(f)) Add(path, $"number {value.GetRawText()} is too large");
        }
        else if (type == typeof(int))
        {
            // The conversion fails for a fraction such as 2.5 and for a value outside the int
            // range such as 3000000000; both get this message, with the number as written.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out _))
                Add(path, $"expected a whole number, found {Describe(value)}");
        }
        else if (type == typeof(string))
        {
            if (value.ValueKind != JsonValueKind.String) Add(path, $"expected a string, found {Describe(value)}");
        }
        else if (type == typeof(bool))
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                Add(path, $"expected true or false, found {Describe(value)}");
        }
        else
        {
            throw new InvalidOperationException($"the shape check does not know the field type {type}");
        }
    }

    /// <summary>
    /// Wording for the null refusals, kept in line with the messages of the checks above. The last
    /// arm stands for float, the one leaf type CheckLeaf accepts that has no arm of its own.
    /// </summary>
    private string Expected(JsonTypeInfo info) => info.Kind switch
    {
        JsonTypeInfoKind.Object => "an object",
        JsonTypeInfoKind.Enumerable => "an array",
        _ when info.Type.IsEnum => "one of " + string.Join(", ", EnumNames(info.Type)),
        _ when info.Type == typeof(string) => "a string",
        _ when info.Type == typeof(bool) => "true or false",
        _ when info.Type == typeof(int) => "a whole number",
        _ => "a number",
    };

    // The names are whatever the serializer writes for each value, so they cannot drift from it.
    private string[] EnumNames(Type type)
    {
        if (!enumNames.TryGetValue(type, out var names))
        {
            var info = TypeInfo(type);
            // Each underlying number is turned back into its enum value, because the serializer
            // needs the enum type to write the name; the JSON quotes around it are then trimmed.
            names = Enum.GetValuesAsUnderlyingType(type).Cast<object>()
                .Select(v => JsonSerializer.Serialize(Enum.ToObject(type, v), info).Trim('"'))
                .ToArray();
            enumNames[type] = names;
        }
        return names;
    }

    private JsonTypeInfo TypeInfo(Type type) => options.GetTypeInfo(type);

    private void Add(string path, string reason) => problems.Add(new ContentProblem(path, reason));

    private static string UnknownField(string name, IEnumerable<string> known)
    {
        // Case is ignored here though field matching is exact, so a name wrong only in case has
        // distance 0 and is suggested. Up to two edits count as close: "postion" is one away from
        // "position". On a tie the sort is stable and the earlier known name wins.
        string? close = known
            .Select(k => (Name: k, Distance: EditDistance(name.ToLowerInvariant(), k.ToLowerInvariant())))
            .Where(k => k.Distance <= 2)
            .OrderBy(k => k.Distance)
            .Select(k => k.Name)
            .FirstOrDefault();
        return close is null ? $"unknown field '{name}'" : $"unknown field '{name}' (did you mean '{close}'?)";
    }

    /// <summary>
    /// Levenshtein distance, the fewest single-character inserts, deletes and replacements, kept in
    /// one row. Before pass i, row[j] is the distance from the first i - 1 characters of a to the
    /// first j of b. For "ab" and "b" the row goes from [0, 1] to [1, 1] to [2, 1], giving 1. Two
    /// swapped neighbours cost 2.
    /// </summary>
    private static int EditDistance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                // Saved before the overwrite, because the old row[j] is the diagonal of the next
                // column.
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>
    /// Numbers, true and false are quoted as written in the file; a string is named only by its
    /// type, so callers that want its text add it themselves.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{value.GetRawText()}",
        _ => "null",
    };
}
