/*
 * Turns the references written in content files into live objects while a scene, template or asset
 * is being built. ReadReference first reads the keys of the reference object, then lets the kind
 * of the field decide which of them are allowed, and ends in an asset, a scene object or a
 * component. Objects are looked up among the roots of the current file, while templates and assets
 * go through the library's shared caches and may load further files on the way. Failures are
 * thrown as JsonValueException with a member and a problem; the file loader adds the file name
 * when it turns them into a ContentException.
 */
using System.Text.Json;

namespace Engine;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// Field values in content files: strict (an unknown field is an error), nested plain objects merged into the
    /// field's current value (so an override of one value keeps the others), and references resolved within the
    /// file: <c>{"ref":"Path"}</c> (optionally with <c>"component"</c> and <c>"index"</c>), <c>{"template":"Name"}</c>
    /// and <c>{"asset":"Name"}</c>.
    /// </summary>
    private sealed class ContentValueReader(ContentLibrary library, FileContext file) : JsonValueReader(strictMembers: true)
    {
        protected override bool MergesNestedObjects => true;

        protected override bool Accepts(JsonTypeModel model) => model.Kind != JsonKind.Unsupported;

        /// <summary>
        /// The checks run from shape to keys to field kind, so the later steps can rely on exactly
        /// one target being set.
        /// </summary>
        protected override object? ReadReference(JsonElement e, JsonTypeModel model)
        {
            var fieldType = JsonTypeModel.NameOf(model.Type);
            if (e.ValueKind != JsonValueKind.Object)
            {
                var form = model.Kind == JsonKind.Asset ? "{\"asset\":\"Name\"}" : "{\"ref\":\"Path/To/Object\"} or {\"template\":\"Name\"}";
                throw new JsonValueException("", $"a {fieldType} field takes {form} or null, found {Describe(e)}");
            }

            string? refPath = null, template = null, asset = null, componentName = null;
            // Stays 0 when no index is given, which picks the first match; hasIndex records that
            // the key was written, so that even an explicit 0 is refused where an index has no
            // meaning.
            int index = 0;
            bool hasIndex = false;
            // A repeated key does not fail here: the enumeration yields both and the last value
            // wins.
            foreach (var p in e.EnumerateObject())
            {
                var key = p.Name;
                switch (p.Name)
                {
                    case "ref": refPath = Text(p.Value, key); break;
                    case "template": template = Text(p.Value, key); break;
                    case "asset": asset = Text(p.Value, key); break;
                    case "component": componentName = Text(p.Value, key); break;
                    case "index":
                        // The kind is tested first because TryGetInt32 throws on anything but a
                        // number. 1.5, -1 and 3000000000 all end in this error.
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out index) || index < 0)
                            throw new JsonValueException(key, $"expected a component index from 0, found {Describe(p.Value)}");
                        hasIndex = true;
                        break;
                    default:
                        throw new JsonValueException(key, $"unknown key {p.Name} in a reference (known keys: ref, template, asset, component, index)");
                }
            }
            // Text never returns null, so non-null means the key was present. An empty object
            // counts 0 and a ref together with a template counts 2; both are refused.
            if ((refPath != null ? 1 : 0) + (template != null ? 1 : 0) + (asset != null ? 1 : 0) != 1)
                throw new JsonValueException("", "a reference has exactly one of \"ref\", \"template\" or \"asset\"");

            if (model.Kind == JsonKind.Asset)
            {
                if (asset is null) throw new JsonValueException("", $"a {fieldType} field takes an asset {{\"asset\":\"Name\"}}");
                if (componentName != null || hasIndex) throw new JsonValueException("", "an asset reference takes no \"component\" or \"index\"");
                return library.AssetFor(asset, model.Type);
            }
            if (asset != null) throw new JsonValueException("", $"a {fieldType} field holds an object or component, not an asset");

            // With asset ruled out and exactly one target set, a null refPath means template is
            // not null.
            var obj = refPath != null ? FindObject(refPath) : library.TemplateForReference(template!);
            if (model.Kind == JsonKind.SceneObject)
            {
                if (componentName != null || hasIndex) throw new JsonValueException("", "a SceneObject field takes no \"component\" or \"index\"");
                return obj;
            }

            // Without "component" the field's own type is searched for; a named type narrows the
            // search.
            var wanted = model.Type;
            if (componentName != null)
            {
                if (!ContentTypeIndex.Shared.TryResolve(componentName, typeof(Component), out var named, out var problem))
                    throw new JsonValueException("component", problem);
                // The name was resolved against Component only, so the fit with the field is
                // checked separately: a valid component type can still be wrong for this field.
                if (!model.Type.IsAssignableFrom(named))
                    throw new JsonValueException("component", $"a {named.Name} does not fit a {fieldType} field");
                wanted = named;
            }
            var what = refPath ?? $"template {template}";
            return NthComponent(obj, wanted, index)
                   ?? throw new JsonValueException("", $"{what} has no {wanted.Name} component{(index > 0 ? $" at index {index}" : "")}");
        }

        private SceneObject FindObject(string path)
        {
            // Loading an asset file builds no scene objects, so a path has nothing to search.
            if (file.IsAssetFile) throw new JsonValueException("", "an asset file has no objects to refer to; use {\"template\":..} or {\"asset\":..}");
            try
            {
                return FindPath(file.Roots, path);
            }
            catch (JsonValueException e)
            {
                // Puts the whole path in front of the lookup's own problem, so the message shows
                // which reference failed.
                throw new JsonValueException("", $"dangling reference {path}: {e.Problem}");
            }
        }

        private static string Text(JsonElement e, string key) =>
            e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new JsonValueException(key, $"expected a string, found {Describe(e)}");
    }

    private SceneObject TemplateForReference(string name)
    {
        var missing = MissingTemplate(name);
        if (missing != null) throw new JsonValueException("", missing);
        // With forInstance false, a template still being built returns its partial root instead of
        // a cycle error, so a template's field can refer to the template itself.
        return TemplateFor(name, forInstance: false, null, null);
    }

    /// <summary>
    /// An asset for a field: a data asset file when the field can hold a data asset and the file exists, else the
    /// code-side <see cref="AssetRegistry"/> by the field's type and the name.
    /// </summary>
    private Asset AssetFor(string name, Type fieldType)
    {
        // True in both directions: a field typed Asset can hold any DataAsset, and a field typed
        // as a DataAsset subclass may match what the file holds. For other types the file is
        // ignored and only the registry is asked.
        bool fileFits = fieldType.IsAssignableFrom(typeof(DataAsset)) || typeof(DataAsset).IsAssignableFrom(fieldType);
        if (fileFits && HasAsset(name))
        {
            // A field that takes any asset could mean either; neither may win silently.
            if (!typeof(DataAsset).IsAssignableFrom(fieldType) && AssetRegistry.HasFitting(fieldType, name))
                throw new JsonValueException("", $"the asset name {name} is ambiguous: {DisplayPath(AssetsFolder, name, "asset")} and a code-built asset of that name both fit a {fieldType.Name} field");
            var loaded = LoadAsset(name);
            // The file names its own type and is found by name alone, so the loaded instance may
            // not fit the field.
            if (!fieldType.IsInstanceOfType(loaded))
                throw new JsonValueException("", $"asset {name} is a {loaded.GetType().Name}, not a {fieldType.Name}");
            return loaded;
        }
        // HasAsset is also false for an invalid name, so such names arrive here and are refused
        // before the registry is asked.
        if (!IsValidName(name)) throw new JsonValueException("", $"\"{name}\" is not an asset name");
        bool found;
        Asset? asset;
        string? problem;
        try
        {
            found = AssetRegistry.Resolve(fieldType, name, out asset, out problem);
        }
        catch (Exception e) when (e is not ContentException)
        {
            // Gives a failing asset builder the field type and name, keeping the cause as inner
            // exception. A ContentException passes unchanged because it already names its file.
            throw new JsonValueException("", $"building the registered {fieldType.Name} {name} failed: {e.Message}", e);
        }
        if (found) return asset!;
        // Both sources were tried for such a field, so the message reports the absent file as well
        // as the registry's reason.
        if (fileFits) problem = $"no asset named {name}: {DisplayPath(AssetsFolder, name, "asset")} does not exist and {problem}";
        throw new JsonValueException("", problem!);
    }
}
