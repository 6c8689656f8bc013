/*
 * Turns the JSON text of a behaviour tree into a checked definition and then builds runnable trees
 * from that definition by reflection. Parse hands the document to a Reader, which reads the
 * variables before the node tree and leaves VariableDef, NodeDef and FieldDef objects behind;
 * CreateInstance walks these, adding the variables first and the nodes second. The definition is
 * shared by every instance of the asset, so values are kept as factories that each build calls
 * again. Those factories outlive the JsonDocument, so an element that one captures must be a
 * clone. Field lists found by reflection are cached per type and shared between assets.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// A behaviour tree as authored: a JSON file in content/ with the tree's variables and its nodes. Reading it
/// resolves every node type, field and variable reference, so a fault is reported at load with the file, the
/// node's path and the field. <see cref="CreateInstance"/> makes a runnable copy with its own variables and task
/// state; a tree component runs one instance at a time. A node is {"type", "name", "abort", "fields",
/// "children"}; {"var": "Name"} as a shared field's value binds the tree's variable; {"use": "Name"} stands for a
/// copy of a node written once under "subtrees".
/// </summary>
/// <example>
/// <code>
/// {
///   "name": "Guard",
///   "restartWhenComplete": true,
///   "variables": [
///     { "name": "Target", "type": "SceneObject" },
///     { "name": "Patience", "type": "Float", "value": 2.5 }
///   ],
///   "root": { "type": "Selector", "children": [
///     { "type": "Sequence", "name": "Alarm", "abort": "LowerPriority", "children": [
///       { "type": "HasReceivedEvent", "fields": { "EventName": "ALARM" } },
///       { "type": "PlayAnimatorState", "fields": { "StateName": "Shout" } } ] },
///     { "type": "Wait", "fields": { "WaitTime": { "var": "Patience" } } } ] }
/// }
/// </code>
/// </example>
public sealed class BehaviourTreeAsset : Asset
{
    /// <summary>
    /// Kept in the order of the file; CreateInstance adds them in that order, before it builds a
    /// node.
    /// </summary>
    private readonly List<VariableDef> _variables;
    private readonly NodeDef _root;

    /// <summary>
    /// Private, so an asset comes only from the Reader, after names, types and values have been
    /// checked.
    /// </summary>
    private BehaviourTreeAsset(string name, string source, bool restart, List<VariableDef> variables, NodeDef root)
    {
        Name = name;
        Source = source;
        RestartWhenComplete = restart;
        _variables = variables;
        _root = root;
    }

    /// <summary>Where the asset was read from (a file path or the label given to <see cref="Parse"/>).</summary>
    public string Source { get; }

    /// <summary>When true (the default) a tree whose root has finished starts again from the root on its next tick.</summary>
    public bool RestartWhenComplete { get; }

    /// <summary>The names of the variables the asset declares, in order.</summary>
    public IEnumerable<string> VariableNames => _variables.Select(v => v.Name);

    /// <summary>Reads a tree asset by content name ("npc/ai/NPCTree"); a fault throws <see cref="ContentException"/>.</summary>
    public static BehaviourTreeAsset Load(ContentStore content, string name)
    {
        ArgumentNullException.ThrowIfNull(content);
        // The path serves three purposes: the file to read, the label in error messages, and the
        // source of the fallback name.
        var path = content.PathOf(name);
        if (!File.Exists(path)) throw new ContentException($"behaviour tree not found: {path}");
        return Parse(File.ReadAllText(path), path, System.IO.Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads a tree asset from JSON text; source names it in error messages. A fault throws <see cref="ContentException"/>.</summary>
    public static BehaviourTreeAsset Parse(string json, string source, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are allowed because these files are written by hand;
            // strict JSON parsing would refuse both.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException($"{source}: not valid JSON: {e.Message}", e);
        }
        // The document is disposed when this block ends, and the trial build below still runs
        // inside it. An element captured without a clone would therefore pass the trial and throw
        // only at a later CreateInstance.
        using (doc)
        {
            var reader = new Reader(source);
            var asset = reader.ReadAsset(doc.RootElement, name);
            try
            {
                // The instance is dropped; only its side effect of running every constructor and
                // factory matters. Node constructors thus run at load too, before an owner exists.
                asset.CreateInstance(); // constructors and field setters run once here, so their faults surface at load
            }
            catch (Exception e) when (e is not ContentException)
            {
                // A ContentException passes through unwrapped since it already names its place.
                // Other faults get the source label here and keep the original as the inner
                // exception.
                throw new ContentException($"{source}: the tree cannot be built: {e.Message}", e);
            }
            return asset;
        }
    }

    /// <summary>A new runnable copy of the tree: its own nodes, task fields and variables.</summary>
    public BehaviourTreeInstance CreateInstance()
    {
        var instance = new BehaviourTreeInstance(this);
        // Variables must be in the instance before Build runs, because a bound field asks the
        // instance for its variable by name while the node is being made.
        foreach (var v in _variables)
        {
            var variable = (SharedVariable)Activator.CreateInstance(v.Type)!;
            // Without a value in the file the variable keeps whatever its constructor gave it; an
            // explicit null counts as a value and is set.
            if (v.HasValue) variable.SetValue(v.Value());
            variable.Name = v.Name;
            instance.AddVariable(variable);
        }
        instance.Root = Build(_root, instance, null);
        return instance;
    }

    /// <summary>
    /// Builds a node and then its children, depth first. Name, tree and parent are set before
    /// fields and children, so a child is always attached to a parent that is already filled in.
    /// </summary>
    private static Node Build(NodeDef def, BehaviourTreeInstance instance, Node? parent)
    {
        var node = (Node)Activator.CreateInstance(def.Type)!;
        node.Name = def.Name;
        node.Tree = instance;
        node.Parent = parent;
        // Make returns a boxed value or a SharedVariable that fits the field's type, as ReadField
        // checked. For a {"var"} reference it returns the instance's own variable, so all fields
        // bound to one name see each other's changes.
        foreach (var f in def.Fields) f.Field.SetValue(node, f.Make(instance));
        // A shared-variable field the asset leaves empty gets an empty value, so tasks never meet null.
        foreach (var f in SharedFields(def.Type))
            if (f.GetValue(node) == null && !f.FieldType.IsAbstract)
                f.SetValue(node, Activator.CreateInstance(f.FieldType));
        switch (node)
        {
            case Composite composite:
                // Set for composites only; ReadNode has already refused anything but None on a
                // type that is not a PriorityComposite.
                composite.AbortType = def.Abort;
                foreach (var c in def.Children) composite.AddChild(Build(c, instance, composite));
                break;
            case Decorator decorator:
                // Indexing the first child relies on ReadNode having demanded exactly one for a
                // decorator.
                decorator.SetChild(Build(def.Children[0], instance, decorator));
                break;
        }
        return node;
    }

    // A node type's fields, looked up once per type: every instance of a tree builds each of its nodes, and a town
    // makes a pool of instances at once.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PublicFieldsOf = new();
    /// <summary>
    /// The subset of the public fields whose type derives from SharedVariable; Build scans it for
    /// each node to fill the gaps.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> SharedFieldsOf = new();

    /// <summary>
    /// GetOrAdd may run the factory twice when two threads meet on a new type, which does no harm
    /// because both arrays list the same fields.
    /// </summary>
    private static FieldInfo[] SharedFields(Type t) =>
        SharedFieldsOf.GetOrAdd(t, static t => PublicFields(t).Where(f => typeof(SharedVariable).IsAssignableFrom(f.FieldType)).ToArray());

    /// <summary>
    /// Readonly fields are left out, so an asset can neither set them nor see them listed in the
    /// "no field" message.
    /// </summary>
    private static FieldInfo[] PublicFields(Type t) =>
        PublicFieldsOf.GetOrAdd(t, static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToArray());

    /// <summary>
    /// Value is a factory rather than a value, so that each instance can get its own object; it is
    /// called only when HasValue is true.
    /// </summary>
    private sealed record VariableDef(string Name, Type Type, bool HasValue, Func<object?> Value);

    /// <summary>
    /// Make takes the instance because a variable reference can only be resolved against the tree
    /// being built; literal values ignore the argument.
    /// </summary>
    private sealed record FieldDef(FieldInfo Field, Func<BehaviourTreeInstance, object?> Make);

    /// <summary>
    /// One authored node after checking, with subtree uses already expanded. Builds only read it,
    /// so one definition can serve many instances.
    /// </summary>
    private sealed class NodeDef
    {
        public required Type Type;
        /// <summary>
        /// Settable, unlike Type in practice, because UseSubtree renames the top node after
        /// ReadNode has returned it.
        /// </summary>
        public required string Name { get; set; }
        public AbortType Abort;
        public readonly List<FieldDef> Fields = new();
        public readonly List<NodeDef> Children = new();
    }

    /// <summary>
    /// Holds the state of one read: the declared variables, the subtree bodies and the subtrees
    /// being expanded. Parse makes a new one each time, so nothing carries over between assets.
    /// </summary>
    private sealed class Reader(string source)
    {
        /// <summary>
        /// Variable types by exact, case-sensitive name, filled by ReadVariable and asked by
        /// ReadField; all variables must be read before the first node.
        /// </summary>
        private readonly Dictionary<string, Type> _declared = new(StringComparer.Ordinal);
        private readonly Dictionary<string, JsonElement> _subtrees = new(StringComparer.Ordinal);
        /// <summary>
        /// Names of the subtrees now being expanded, innermost on top; it exists to stop endless
        /// recursion.
        /// </summary>
        private readonly Stack<string> _using = new();

        private ContentException Error(string where, string message) => new($"{source}: {where}: {message}");

        public BehaviourTreeAsset ReadAsset(JsonElement root, string? name)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Error("top level", "a tree asset is a JSON object");
            var restart = true;
            var variables = new List<VariableDef>();
            JsonElement? rootNode = null;
            if (root.TryGetProperty("subtrees", out var subtrees))
            {
                if (subtrees.ValueKind != JsonValueKind.Object) throw Error("subtrees", "expected an object of names and nodes");
                // Bodies are stored unread, so a subtree is checked only where a node uses it, and
                // a fault in an unused one goes unreported. Of two subtrees with the same name the
                // later one stands.
                foreach (var s in subtrees.EnumerateObject()) _subtrees[s.Name] = s.Value;
            }
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "name":
                        if (p.Value.ValueKind != JsonValueKind.String) throw Error("name", "expected a text");
                        // A name in the file wins over the one passed in by the caller, such as
                        // the file name from Load.
                        name = p.Value.GetString();
                        break;
                    case "restartWhenComplete":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error("restartWhenComplete", "expected true or false");
                        restart = p.Value.GetBoolean();
                        break;
                    case "variables":
                        if (p.Value.ValueKind != JsonValueKind.Array) throw Error("variables", "expected a list");
                        var i = 0;
                        // The index goes into the error text because a faulty variable may have no
                        // name to report.
                        foreach (var v in p.Value.EnumerateArray()) variables.Add(ReadVariable(v, i++));
                        break;
                    case "root":
                        // Only remembered here. Reading it at once would make the result depend on
                        // key order: a "root" written above "variables" would find none declared.
                        rootNode = p.Value;
                        break;
                    // Already taken before the loop; the case keeps the key from being refused as
                    // unknown.
                    case "subtrees":
                        break;
                    default:
                        throw Error("top level", $"unknown key \"{p.Name}\" (expected name, restartWhenComplete, variables, subtrees, root)");
                }
            }
            if (rootNode == null) throw Error("top level", "the tree has no \"root\" node");
            var tree = ReadNode(rootNode.Value, "root");
            return new BehaviourTreeAsset(name ?? System.IO.Path.GetFileNameWithoutExtension(source), source, restart, variables, tree);
        }

        private VariableDef ReadVariable(JsonElement v, int index)
        {
            var where = $"variables[{index}]";
            if (v.ValueKind != JsonValueKind.Object) throw Error(where, "a variable is an object with name and type");
            string? name = null, typeName = null;
            JsonElement? value = null;
            foreach (var p in v.EnumerateObject())
            {
                switch (p.Name)
                {
                    // A value of the wrong kind becomes null and is then reported in the same way
                    // as a missing one.
                    case "name": name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null; break;
                    case "type": typeName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null; break;
                    case "value": value = p.Value.Clone(); break;
                    default: throw Error(where, $"unknown key \"{p.Name}\" (expected name, type, value)");
                }
            }
            if (string.IsNullOrWhiteSpace(name)) throw Error(where, "the variable has no name");
            where += $" \"{name}\"";
            if (string.IsNullOrWhiteSpace(typeName)) throw Error(where, "the variable has no type");
            var type = TreeTypes.FindVariable(typeName, out var error) ?? throw Error(where, error!);
            if (!_declared.TryAdd(name, type)) throw Error(where, "a variable of this name is declared twice");
            // No "value" key at all. A written null is not caught here, since it arrives as an
            // element of kind Null and goes on to Literal.
            if (value == null) return new VariableDef(name, type, false, () => null);
            // A throwaway variable is made just to learn which plain type its value has.
            var valueType = ((SharedVariable)Activator.CreateInstance(type)!).ValueType;
            var make = Literal(value.Value, valueType, where);
            return new VariableDef(name, type, true, make);
        }

        /// <summary>
        /// Reads the value once straight away, so a badly formed literal fails at load with its
        /// place, and returns a factory for later builds.
        /// </summary>
        private Func<object?> Literal(JsonElement e, Type valueType, string where)
        {
            try
            {
                var first = ValueReader.Read(e, valueType);
                // Null and immutable values can be shared by all instances. Anything else is read
                // again from a cloned element per call; otherwise one tree changing its list, say,
                // would change it for the others.
                if (first == null || ValueReader.IsImmutable(valueType)) return () => first;
                var copy = e.Clone();
                return () => ValueReader.Read(copy, valueType);
            }
            catch (FormatException ex)
            {
                throw Error(where, ex.Message);
            }
        }

        /// <summary>
        /// The path counts child positions from the root: the second child of the root's first
        /// child is "root/0/1". Messages add the node's name once it is known, while the children's
        /// paths are built without it.
        /// </summary>
        private NodeDef ReadNode(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(path, "a node is a JSON object with a \"type\"");
            // Tested before the other keys, so a node with both "use" and "type" is refused in
            // UseSubtree instead of having one of them ignored.
            if (e.TryGetProperty("use", out var use)) return UseSubtree(e, use, path);
            string? typeName = null, name = null, abort = null;
            JsonElement? fields = null, children = null;
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "type": typeName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null; break;
                    case "name": name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null; break;
                    // A value that is not text becomes "?", which fails the parse below; null
                    // would pass for an absent key.
                    case "abort": abort = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : "?"; break;
                    case "fields": fields = p.Value; break;
                    case "children": children = p.Value; break;
                    default: throw Error(path, $"unknown key \"{p.Name}\" (expected type, name, abort, fields, children)");
                }
            }
            if (string.IsNullOrWhiteSpace(typeName)) throw Error(path, "the node has no \"type\"");
            var type = TreeTypes.FindNode(typeName, out var error) ?? throw Error(path, error!);
            var def = new NodeDef { Type = type, Name = string.IsNullOrWhiteSpace(name) ? type.Name : name };
            var at = $"{path} ({def.Name})";

            if (abort != null)
            {
                // Enum.TryParse also accepts numbers, so "3" would come out as Both; the int test
                // keeps to names. Case matters too: "self" is refused.
                if (!Enum.TryParse<AbortType>(abort, false, out var a) || int.TryParse(abort, out _))
                    throw Error(at, $"abort \"{abort}\" is not one of None, Self, LowerPriority, Both");
                if (a != AbortType.None && !typeof(PriorityComposite).IsAssignableFrom(type))
                    throw Error(at, "only a sequence, selector or random selector can abort");
                def.Abort = a;
            }

            if (fields != null)
            {
                if (fields.Value.ValueKind != JsonValueKind.Object) throw Error(at, "\"fields\" is an object of field names and values");
                foreach (var p in fields.Value.EnumerateObject()) def.Fields.Add(ReadField(type, p, at));
            }

            var childList = new List<JsonElement>();
            if (children != null)
            {
                if (children.Value.ValueKind != JsonValueKind.Array) throw Error(at, "\"children\" is a list of nodes");
                childList.AddRange(children.Value.EnumerateArray());
            }
            // An absent "children" gives a count of 0 and fails here as well. Build depends on
            // this check.
            if (typeof(Decorator).IsAssignableFrom(type) && childList.Count != 1)
                throw Error(at, $"a decorator has exactly one child, this one has {childList.Count}");
            // An empty list is allowed on a task; only actual children are refused.
            if (typeof(TreeTask).IsAssignableFrom(type) && childList.Count > 0)
                throw Error(at, "a task has no children");
            for (var i = 0; i < childList.Count; i++)
                def.Children.Add(ReadNode(childList[i], $"{path}/{i}"));
            return def;
        }

        // {"use": "Name"} stands for a copy of the named subtree; a "name" beside it renames the copy's top node.
        private NodeDef UseSubtree(JsonElement e, JsonElement use, string path)
        {
            string? rename = null;
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "use") continue;
                if (p.Name != "name" || p.Value.ValueKind != JsonValueKind.String)
                    throw Error(path, $"a subtree use has only \"use\" and \"name\", not \"{p.Name}\"");
                rename = p.Value.GetString();
            }
            var subtree = use.ValueKind == JsonValueKind.String ? use.GetString()! : "";
            if (!_subtrees.TryGetValue(subtree, out var body))
                throw Error(path, $"uses subtree \"{subtree}\", which the tree does not define in \"subtrees\"");
            // Only nesting is refused; the same subtree may be used many times side by side. If A
            // uses B and B uses A, the stack holds A then B when A comes up again, and the message
            // lists them innermost first: "B < A".
            if (_using.Contains(subtree))
                throw Error(path, $"subtree \"{subtree}\" uses itself ({string.Join(" < ", _using)})");
            _using.Push(subtree);
            // The body is read anew for each use, so every use has its own NodeDef and the rename
            // below touches this copy alone. The path shows the expansion, as in "root/1[Alarm]".
            var def = ReadNode(body, $"{path}[{subtree}]");
            _using.Pop();
            if (!string.IsNullOrWhiteSpace(rename)) def.Name = rename;
            return def;
        }

        private FieldDef ReadField(Type nodeType, JsonProperty p, string at)
        {
            var all = PublicFields(nodeType);
            // An exact match goes first, so two fields differing only in case can both be reached.
            // The looser match counts only when a single field fits; with several, the name is
            // refused rather than guessed.
            var field = all.FirstOrDefault(f => f.Name == p.Name);
            if (field == null)
            {
                var loose = all.Where(f => string.Equals(f.Name, p.Name, StringComparison.OrdinalIgnoreCase)).ToArray();
                if (loose.Length == 1) field = loose[0];
            }
            if (field == null)
                throw Error(at, $"{nodeType.Name} has no field \"{p.Name}\" (its fields: {string.Join(", ", all.Select(f => f.Name))})");
            var where = $"{at}: field {field.Name}";

            // A plain field: the literal is read as the field's own type and the same factory
            // serves every build.
            if (!typeof(SharedVariable).IsAssignableFrom(field.FieldType))
            {
                var make = Literal(p.Value, field.FieldType, where);
                return new FieldDef(field, _ => make());
            }

            // A shared-variable field: {"var": "Name"} binds the tree's variable, anything else is the task's own value.
            if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("var", out var varName))
            {
                // Further keys beside "var" are refused, so a mistyped reference does not pass
                // silently. An object without "var" is read as a literal.
                if (p.Value.EnumerateObject().Count() != 1 || varName.ValueKind != JsonValueKind.String)
                    throw Error(where, "a variable reference is {\"var\": \"Name\"}");
                var name = varName.GetString()!;
                if (!_declared.TryGetValue(name, out var declared))
                    throw Error(where, $"names variable \"{name}\", which the tree does not declare");
                // The declared type must be the field's type or derive from it; values are not
                // converted between variable types. A field of an abstract base type accepts any
                // variable type derived from it.
                if (!field.FieldType.IsAssignableFrom(declared))
                    throw Error(where, $"is a {field.FieldType.Name} but variable \"{name}\" is a {declared.Name}");
                return new FieldDef(field, instance => instance.GetVariable(name));
            }
            // An abstract type cannot be created, so a literal would have no variable to live in.
            // Build skips such fields for the same reason and leaves them null when the asset does
            // not set them.
            if (field.FieldType.IsAbstract)
                throw Error(where, "takes a tree variable: write {\"var\": \"Name\"}");
            var valueType = ((SharedVariable)Activator.CreateInstance(field.FieldType)!).ValueType;
            var value = Literal(p.Value, valueType, where);
            // Each build makes a new variable, so the value belongs to one node of one instance
            // and has no name through which the tree could find it.
            return new FieldDef(field, _ =>
            {
                var v = (SharedVariable)Activator.CreateInstance(field.FieldType)!;
                v.SetValue(value());
                return v;
            });
        }
    }
}
