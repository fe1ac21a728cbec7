/*
 * Turns the JSON entries of a scene or template file into SceneObjects and reports bad entries as
 * a ContentException that names the file, the object path and the field. BuildObject is the
 * recursive way in: it builds a plain object itself, or hands an entry with a "template" key to
 * BuildInstance, which clones the template and applies the overrides. Both attach the object, set
 * its placement, add its components and then go down into its children. Field values are only
 * queued in the FileContext on the way, so ResolvePending has to run after the whole tree is built
 * and while the JSON document is still open.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

public sealed partial class ContentLibrary
{
    private static readonly string[] SceneKeys = ["objects"];
    private static readonly string[] AssetKeys = ["type", "fields"];
    /// <summary>
    /// CheckKeys compares with these lists case-sensitively and prints them in its message, so a
    /// new key must be added here as well as read. "template" is absent because BuildObject sends
    /// entries that have it to BuildInstance before checking.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "active", "layer", "transform", "components", "children"];
    private static readonly string[] InstanceKeys = ["template", "name", "active", "layer", "transform", "overrides", "components", "children"];
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    /// <summary>
    /// No "name", "components" or "children": an override changes what the template already holds,
    /// and cannot rename or add anything.
    /// </summary>
    private static readonly string[] OverrideKeys = ["path", "active", "layer", "transform", "component", "index", "enabled", "fields"];

    /// <summary>One file being built: its objects, and the field values set once every object of the file exists.</summary>
    private sealed class FileContext
    {
        public FileContext(ContentLibrary library, string file, string? templateName)
        {
            File = file;
            TemplateName = templateName;
            // Made last, because the reader is handed this context and File and TemplateName
            // should be set by then.
            Reader = new ContentValueReader(library, this);
        }

        public string File { get; }

        /// <summary>The template this file defines, if it is a template file.</summary>
        public string? TemplateName { get; }

        /// <summary>
        /// An object initializer sets this after the constructor has run, so it is still false
        /// while the reader is being constructed.
        /// </summary>
        public bool IsAssetFile { get; init; }
        public List<SceneObject> Roots { get; } = new();
        public List<PendingFields> Pending { get; } = new();
        public ContentValueReader Reader { get; }
    }

    /// <summary>Field values of a component, set after the file's whole tree exists so references can point anywhere in it.</summary>
    private readonly record struct PendingFields(Component Target, JsonElement Fields, string ObjectPath);

    /// <summary>
    /// Builds one entry and everything below it, depth first: an object's own fields are queued
    /// before those of its children. A null parent with an empty parentPath means a root of the
    /// file.
    /// </summary>
    private SceneObject BuildObject(FileContext ctx, JsonElement e, Transform? parent, string parentPath)
    {
        var where = parentPath.Length == 0 ? null : parentPath;
        if (e.ValueKind != JsonValueKind.Object)
            throw Error(ctx, where, null, $"expected an object entry {{\"name\":..}}, found {JsonValueReader.Describe(e)}");
        if (e.TryGetProperty("template", out var templateName)) return BuildInstance(ctx, e, templateName, parent, parentPath);

        string? name = null;
        if (e.TryGetProperty("name", out var nameElement)) name = ReadString(ctx, nameElement, where, "name");
        else if (parent is null && ctx.TemplateName != null) name = ctx.TemplateName; // a template's root is named after it
        // Checked only now so that the error can name the object, yet before the missing name is
        // reported: an entry with "nmae" is told about the unknown key, not that it lacks a name.
        CheckKeys(ctx, e, name is null ? where : Join(parentPath, name), "an object", ObjectKeys);
        if (name is null) throw Error(ctx, where, "name", "every object needs a \"name\"");

        var obj = new SceneObject(name);
        var path = Join(parentPath, name);
        // Attached before the children are built, because a child may instantiate other templates,
        // and their fields may need to find this root.
        Attach(ctx, obj, parent);
        ApplyPlacement(ctx, obj, e, path);
        if (e.TryGetProperty("components", out var components)) AddComponents(ctx, obj, components, path);
        if (e.TryGetProperty("children", out var children)) AddChildren(ctx, obj, children, path);
        return obj;
    }

    /// <summary>A copy of a template, renamed, placed and with overrides; it may get components and children of its own.</summary>
    private SceneObject BuildInstance(FileContext ctx, JsonElement e, JsonElement templateName, Transform? parent, string parentPath)
    {
        var where = parentPath.Length == 0 ? null : parentPath;
        var name = ReadString(ctx, templateName, where, "template");
        // Checked ahead of TemplateFor so that a bad or unknown name is reported at the "template"
        // key of this entry.
        var missing = MissingTemplate(name);
        if (missing != null) throw Error(ctx, where, "template", missing);
        var template = TemplateFor(name, forInstance: true, ctx, where);

        // The changes below are made to a copy, so the template stays as it is for its other
        // instances.
        var obj = ObjectCloner.Clone(template);
        // Renamed before the path is made, so that errors show the new name. Override paths start
        // below the root and do not depend on it.
        if (e.TryGetProperty("name", out var rename)) obj.Name = ReadString(ctx, rename, where, "name");
        else if (parent is null && ctx.TemplateName != null) obj.Name = ctx.TemplateName; // a variant's root is named after it
        var path = Join(parentPath, obj.Name);
        CheckKeys(ctx, e, path, "a template instance", InstanceKeys);
        Attach(ctx, obj, parent);
        ApplyPlacement(ctx, obj, e, path);
        // Overrides come before the instance's own components and children, so their paths and
        // indexes see only what the template holds. If the template has a child Wheel and the
        // instance adds another Wheel, the override path "Wheel" still finds exactly one.
        if (e.TryGetProperty("overrides", out var overrides))
        {
            int i = 0;
            foreach (var entry in ArrayOf(ctx, overrides, path, "overrides"))
                ApplyOverride(ctx, obj, entry, path, $"overrides[{i++}]");
        }
        if (e.TryGetProperty("components", out var components)) AddComponents(ctx, obj, components, path);
        if (e.TryGetProperty("children", out var children)) AddChildren(ctx, obj, children, path);
        return obj;
    }

    private void Attach(FileContext ctx, SceneObject obj, Transform? parent)
    {
        if (parent != null)
        {
            // Asks to keep the local placement, not the world one. A clone brings the template's
            // local values, and ApplyPlacement then replaces only those that the entry names.
            obj.Transform.SetParent(parent, worldPositionStays: false);
            return;
        }
        ctx.Roots.Add(obj);
        // Fields of templates built meanwhile may point at the template being built: hand them this root.
        if (ctx.TemplateName != null) _partialTemplates[ctx.TemplateName] = obj;
    }

    private void AddChildren(FileContext ctx, SceneObject obj, JsonElement children, string path)
    {
        foreach (var child in ArrayOf(ctx, children, path, "children"))
            BuildObject(ctx, child, obj.Transform, path);
    }

    /// <summary>The "active", "layer" and "transform" keys of an object, instance or override; each replaces only what it names.</summary>
    private static void ApplyPlacement(FileContext ctx, SceneObject obj, JsonElement e, string path)
    {
        if (e.TryGetProperty("active", out var active)) obj.SetActive(ReadBool(ctx, active, path, "active"));
        if (e.TryGetProperty("layer", out var layer))
        {
            // The cast to uint covers both ends of the range in one comparison: -1 becomes
            // 4294967295 and is refused just like 32.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var value) || (uint)value > 31)
                throw Error(ctx, path, "layer", $"expected a layer number from 0 to 31, found {JsonValueReader.Describe(layer)}");
            obj.Layer = value;
        }
        if (!e.TryGetProperty("transform", out var transform)) return;
        if (transform.ValueKind != JsonValueKind.Object)
            throw Error(ctx, path, "transform", $"expected an object {{\"position\":..,\"rotation\":..,\"scale\":..}}, found {JsonValueReader.Describe(transform)}");
        CheckKeys(ctx, transform, path, "a transform", TransformKeys, "transform.");
        var t = obj.Transform;
        if (transform.TryGetProperty("position", out var position)) t.LocalPosition = ReadVector(ctx, position, path, "transform.position");
        // Read as three Euler angles and stored as a rotation, so a file never gives quaternion
        // components.
        if (transform.TryGetProperty("rotation", out var rotation)) t.LocalRotation = EulerMath.FromEuler(ReadVector(ctx, rotation, path, "transform.rotation"));
        if (transform.TryGetProperty("scale", out var scale))
        {
            // A single number scales evenly: 2 gives (2, 2, 2).
            t.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3(ReadNumber(ctx, scale, path, "transform.scale"))
                : ReadVector(ctx, scale, path, "transform.scale");
        }
    }

    private void AddComponents(FileContext ctx, SceneObject obj, JsonElement components, string path)
    {
        int i = 0;
        foreach (var entry in ArrayOf(ctx, components, path, "components"))
        {
            // The index counts entries in the file's array from 0, so an error reads like
            // components[2].type. It is not the index among the object's components, which for an
            // instance include the cloned ones.
            var key = $"components[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object)
                throw Error(ctx, path, key, $"expected a component entry {{\"type\":..,\"fields\":{{..}}}}, found {JsonValueReader.Describe(entry)}");
            CheckKeys(ctx, entry, path, "a component entry", ComponentKeys, key + ".");
            if (!entry.TryGetProperty("type", out var typeElement)) throw Error(ctx, path, key + ".type", "a component entry names its \"type\"");
            var type = ResolveType(ctx, path, key + ".type", ReadString(ctx, typeElement, path, key + ".type"), typeof(Component));
            // Refused here since the object already has its Transform, and a second one would
            // compete with it.
            if (type == typeof(Transform))
                throw Error(ctx, path, key + ".type", "every object has its transform; set it with the object's \"transform\" key");
            var component = obj.AddComponent((Component)CreateInstance(ctx, path, key + ".type", type));
            SetEnabledAndFields(ctx, component, entry, path, key);
        }
    }

    /// <summary>
    /// An override entry of an instance: "path" (from the instance root, "" or absent for the root itself) picks
    /// the object, "component" and "index" one of its components; the other keys change what they name.
    /// </summary>
    private void ApplyOverride(FileContext ctx, SceneObject instance, JsonElement entry, string instancePath, string key)
    {
        if (entry.ValueKind != JsonValueKind.Object)
            throw Error(ctx, instancePath, key, $"expected an override entry {{\"path\":..,\"component\":..,\"fields\":{{..}}}}, found {JsonValueReader.Describe(entry)}");
        CheckKeys(ctx, entry, instancePath, "an override entry", OverrideKeys, key + ".");
        var target = instance;
        var path = instancePath;
        if (entry.TryGetProperty("path", out var relative))
        {
            var rel = ReadString(ctx, relative, instancePath, key + ".path");
            if (rel.Length > 0)
            {
                try
                {
                    // FindPath matches the first name against the roots, so the instance is passed
                    // as the only root and its name put in front: "Axle/Wheel" on an instance Car
                    // is looked up as "Car/Axle/Wheel".
                    target = FindPath([instance], instance.Name + "/" + rel);
                }
                catch (JsonValueException e)
                {
                    throw Error(ctx, instancePath, key + ".path", $"the instance has no object {rel}: {e.Problem}");
                }
                path = instancePath + "/" + rel;
            }
        }
        // Applied to the picked object even when the entry also names a component, so one entry
        // can move an object and change a component on it.
        ApplyPlacement(ctx, target, entry, path);
        if (!entry.TryGetProperty("component", out var componentName))
        {
            // Without a component these keys would have no effect, so they are refused rather than
            // silently dropped.
            foreach (var k in (ReadOnlySpan<string>)["index", "enabled", "fields"])
                if (entry.TryGetProperty(k, out _)) throw Error(ctx, path, $"{key}.{k}", "\"" + k + "\" needs the \"component\" it applies to");
            return;
        }
        var type = ResolveType(ctx, path, key + ".component", ReadString(ctx, componentName, path, key + ".component"), typeof(Component));
        int index = 0;
        // A missing "index" leaves 0, the first component that fits. TryGetInt32 writes straight
        // into index, and it also refuses fractions and numbers beyond the int range.
        if (entry.TryGetProperty("index", out var indexElement)
            && (indexElement.ValueKind != JsonValueKind.Number || !indexElement.TryGetInt32(out index) || index < 0))
            throw Error(ctx, path, key + ".index", $"expected a component index from 0, found {JsonValueReader.Describe(indexElement)}");
        var component = NthComponent(target, type, index)
                        ?? throw Error(ctx, path, key + ".component", $"the object has no {type.Name} component{(index > 0 ? $" at index {index}" : "")}");
        SetEnabledAndFields(ctx, component, entry, path, key);
    }

    /// <summary>
    /// Shared by new components and overrides. "enabled" takes effect at once, while "fields" waits
    /// for ResolvePending because its values may refer to objects that are not built yet.
    /// </summary>
    private static void SetEnabledAndFields(FileContext ctx, Component component, JsonElement entry, string path, string key)
    {
        if (entry.TryGetProperty("enabled", out var enabled))
        {
            if (component is not Behaviour behaviour)
                throw Error(ctx, path, key + ".enabled", $"{component.GetType().Name} is not a behaviour and is always enabled");
            behaviour.Enabled = ReadBool(ctx, enabled, path, key + ".enabled");
        }
        if (!entry.TryGetProperty("fields", out var fields)) return;
        if (fields.ValueKind != JsonValueKind.Object)
            throw Error(ctx, path, key + ".fields", $"expected an object of field values, found {JsonValueReader.Describe(fields)}");
        // The queued JsonElement still reads from its JsonDocument, which must not be disposed
        // before ResolvePending has run.
        ctx.Pending.Add(new PendingFields(component, fields, path));
    }

    /// <summary>Sets the field values of the file's components, in file order, once the whole tree exists.</summary>
    private static void ResolvePending(FileContext ctx)
    {
        // When two entries set the same field of one component, the later one wins. Nothing may
        // add to Pending during this loop, since changing a list ends its enumeration with an
        // exception.
        foreach (var p in ctx.Pending)
        {
            try
            {
                ctx.Reader.ReadMembers(p.Fields, p.Target, 0);
            }
            catch (JsonValueException e)
            {
                // The reader knows only the member within the component, so the type name is put
                // in front, as in Spinner.Speed.
                throw Error(ctx, p.ObjectPath, $"{p.Target.GetType().Name}.{e.Member}", e.Problem, e.InnerException);
            }
        }
        ctx.Pending.Clear();
    }

    /// <summary>
    /// The object at a '/'-separated path of names, starting at one of <paramref name="roots"/>. Each name must be
    /// unique among its siblings, so a reference never silently picks one of several.
    /// </summary>
    private static SceneObject FindPath(IReadOnlyList<SceneObject> roots, string path)
    {
        var parts = path.Split('/');
        SceneObject? current = null;
        for (int i = 0; i < parts.Length; i++)
        {
            var name = parts[i];
            // Catches a leading, trailing or doubled slash: "A//B" splits into "A", "" and "B".
            if (name.Length == 0) throw new JsonValueException("", $"the path \"{path}\" has an empty name");
            SceneObject? found = null;
            int count = 0;
            if (current is null)
            {
                // Goes on after the first match, because the count decides between success and the
                // error for duplicate names and appears in its message.
                foreach (var r in roots)
                    if (r.Name == name) { found ??= r; count++; }
            }
            else
            {
                foreach (var child in current.Transform.Children)
                    if (child.SceneObject.Name == name) { found ??= child.SceneObject; count++; }
            }
            var place = current is null ? "at the top of the file" : $"under {string.Join('/', parts[..i])}";
            if (count == 0) throw new JsonValueException("", $"no object named {name} {place}");
            if (count > 1) throw new JsonValueException("", $"{count} objects are named {name} {place}; give them distinct names");
            current = found;
        }
        return current!;
    }

    /// <summary>
    /// Counts only components that are of the type or derive from it. With index 1, the first that
    /// fits lowers index to 0 and the second is returned; null means there are too few.
    /// </summary>
    private static Component? NthComponent(SceneObject obj, Type type, int index)
    {
        foreach (var c in obj.Components)
        {
            if (!type.IsInstanceOfType(c)) continue;
            if (index-- == 0) return c;
        }
        return null;
    }

    /// <summary>
    /// Returns the problem as text, or null when the name can be used. The name is validated first,
    /// so a malformed one never reaches the template lookup. A template still being built, found on
    /// _templateStack, counts as existing.
    /// </summary>
    private string? MissingTemplate(string name)
    {
        if (!IsValidName(name)) return $"\"{name}\" is not a template name (letters, digits, spaces and _ - . ( ); no folders)";
        if (_templates.ContainsKey(name) || _templateStack.Contains(name) || HasTemplate(name)) return null;
        return $"no template named {name} ({DisplayPath(TemplatesFolder, name, "template")} does not exist)";
    }

    private static Type ResolveType(FileContext ctx, string? path, string field, string name, Type baseType)
    {
        if (!ContentTypeIndex.Shared.TryResolve(name, baseType, out var type, out var problem)) throw Error(ctx, path, field, problem);
        return type;
    }

    private static object CreateInstance(FileContext ctx, string? path, string field, Type type)
    {
        try
        {
            // nonPublic lets a type keep its parameterless constructor private.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException e)
        {
            throw Error(ctx, path, field, $"{type.Name} has no parameterless constructor", e);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the constructor threw, so the inner exception is passed on to
            // show the real cause.
            throw Error(ctx, path, field, $"the constructor of {type.Name} failed: {e.InnerException?.Message}", e.InnerException);
        }
    }

    // ---- small readers for the structural keys ---------------------------------------------------------

    private static void CheckKeys(FileContext ctx, JsonElement e, string? path, string what, string[] allowed, string prefix = "")
    {
        foreach (var property in e.EnumerateObject())
        {
            // The prefix places the key within its entry: an unknown "pos" in a transform is
            // reported as transform.pos.
            if (Array.IndexOf(allowed, property.Name) < 0)
                throw Error(ctx, path, prefix + property.Name, $"unknown key {property.Name} in {what} (known keys: {string.Join(", ", allowed)})");
        }
    }

    private static JsonElement.ArrayEnumerator ArrayOf(FileContext ctx, JsonElement e, string? path, string key) =>
        e.ValueKind == JsonValueKind.Array
            ? e.EnumerateArray()
            : throw Error(ctx, path, key, $"expected an array, found {JsonValueReader.Describe(e)}");

    private static string ReadString(FileContext ctx, JsonElement e, string? path, string key) =>
        e.ValueKind == JsonValueKind.String
            ? e.GetString()!
            : throw Error(ctx, path, key, $"expected a string, found {JsonValueReader.Describe(e)}");

    private static bool ReadBool(FileContext ctx, JsonElement e, string? path, string key) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(ctx, path, key, $"expected true or false, found {JsonValueReader.Describe(e)}"),
    };

    private static float ReadNumber(FileContext ctx, JsonElement e, string path, string key)
    {
        try { return JsonValueReader.ReadFloat(e); }
        catch (JsonValueException x) { throw Error(ctx, path, key, x.Problem); }
    }

    private static Vector3 ReadVector(FileContext ctx, JsonElement e, string path, string key)
    {
        // Goes through the file's value reader, so a vector here is written the same way as in a
        // component field. Within(key) ties the reader's member to the key being read.
        try { return (Vector3)ctx.Reader.Read(e, JsonTypeModel.Of(typeof(Vector3)))!; }
        catch (JsonValueException x) { throw Error(ctx, path, x.Within(key).Member, x.Problem); }
    }

    /// <summary>
    /// Roots get no leading slash: "" and "Car" give "Car", then "Car" and "Wheel" give
    /// "Car/Wheel".
    /// </summary>
    private static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;

    private static ContentException Error(FileContext ctx, string? path, string? field, string problem, Exception? inner = null) =>
        new(ctx.File, path, field, problem, inner);
}
