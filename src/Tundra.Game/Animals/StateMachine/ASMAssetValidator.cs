/*
 * Collects problems as lines of text instead of stopping at the first, so one run can report many.
 * Validate first checks ids, the start state and variable values, then reflects over each node's
 * public fields, where the ASMNode attributes tell which integers are references and of what sort.
 * Nodes that implement IASMValidatedNode add findings of their own. FindLoops finishes with a
 * depth-first search over events and filters; states are left out of that graph because reaching
 * one ends the chain.
 */
using System.Globalization;
using System.Reflection;

namespace Tundra.Game.Animals.StateMachine;

/// <summary>
/// Checks a state-machine asset for what would make an animal misbehave: duplicate node ids, dangling references,
/// a start id that names no state, event and filter chains that can loop without reaching a state, outputs a kind
/// needs left unconnected, and variable values that do not parse as their type.
/// </summary>
public static class ASMAssetValidator
{
    /// <summary>The problems found, one line each; empty for a sound asset.</summary>
    public static List<string> Validate(ASMAsset asset)
    {
        var problems = new List<string>();
        var nodes = asset.GetAllNodes();
        // States, filters and events share one id space, so a state 4 and an event 4 clash: a
        // reference to 4 could mean either.
        foreach (var group in nodes.GroupBy(n => n.NodeID).Where(g => g.Count() > 1))
            problems.Add($"node id {group.Key} is used by {string.Join(", ", group.Select(Describe))}");
        var ids = nodes.Select(n => n.NodeID).ToHashSet();
        // Compares the ids directly because CheckStartState would rewrite a bad StartStateID in
        // the shared asset while checking it.
        if (asset.states.Count == 0) problems.Add("the asset has no states");
        else if (!asset.states.Any(s => s.NodeID == asset.StartStateID))
            problems.Add($"the start id {asset.StartStateID} names no state");
        // Variable ids are counted apart from node ids, so variable 3 and node 3 may coexist.
        foreach (var group in asset.variableHelper.GroupBy(v => v.variableID).Where(g => g.Count() > 1))
            problems.Add($"variable id {group.Key} is used by {string.Join(", ", group.Select(v => v.Identifyer))}");

        foreach (var v in asset.variableHelper)
        {
            // Null counts as unset and passes, but "" fails for both number types. "1.5" is a
            // valid vfloat and not a valid vint, and "1,5" is neither. ANY is refused whatever the
            // value, as a variable needs a concrete type.
            bool ok = v.IntendedType switch
            {
                eASMVariableValueTypes.vint => v.Value == null || int.TryParse(v.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
                eASMVariableValueTypes.vfloat => v.Value == null || float.TryParse(v.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
                eASMVariableValueTypes.ANY => false,
                _ => true,
            };
            if (!ok) problems.Add($"variable '{v.Identifyer}' ({v.IntendedType}) holds '{v.Value}', which is not of its type");
        }

        foreach (var node in nodes)
        {
            foreach (var f in ASMUtils.PublicFields(node.GetType()))
            {
                bool output = f.IsDefined(typeof(ASMNodeOutput_INT));
                bool eventRef = f.IsDefined(typeof(ASMNodeEvent_INT));
                var variableMark = f.GetCustomAttribute<ASMNodeVariable_INT>();
                // Unmarked fields such as NodeID may hold integers too, but those are not
                // references.
                if (!output && !eventRef && variableMark == null) continue;
                foreach (var id in IdsOf(node, f))
                {
                    // Negative means unconnected, as in the -1 default of StateToTrigger; whether
                    // a connection is required is left to the node's own Validate.
                    if (id < 0) continue;
                    if ((output || eventRef) && !ids.Contains(id)) problems.Add($"{Describe(node)}.{f.Name} points at node {id}, which does not exist");
                    // An event reference to a state gives this line alone; one to an unused id
                    // gives this line and the one above.
                    if (eventRef && !asset.events.Any(e => e.NodeID == id)) problems.Add($"{Describe(node)}.{f.Name} points at node {id}, which is not an event");
                    if (variableMark != null)
                    {
                        var variable = asset.variableHelper.FirstOrDefault(v => v.variableID == id);
                        if (variable == null) problems.Add($"{Describe(node)}.{f.Name} names variable {id}, which does not exist");
                        else if (variableMark.FillType != eASMVariableValueTypes.ANY && variable.IntendedType != variableMark.FillType)
                            problems.Add($"{Describe(node)}.{f.Name} needs a {variableMark.FillType} variable, '{variable.Identifyer}' is {variable.IntendedType}");
                    }
                }
            }
            if (node is IASMValidatedNode validated) problems.AddRange(validated.Validate(asset).Select(p => $"{Describe(node)}: {p}"));
        }

        problems.AddRange(FindLoops(asset));
        return problems;
    }

    /// <summary>
    /// Covers a single id as well as lists and arrays of ids; null or any other field type yields
    /// nothing.
    /// </summary>
    private static IEnumerable<int> IdsOf(ASMBaseNode node, FieldInfo f)
    {
        switch (f.GetValue(node))
        {
            case int id: yield return id; break;
            case IEnumerable<int> list: foreach (var id in list) yield return id; break;
        }
    }

    /// <summary>Cycles among events and filters: the machine would resolve them forever without reaching a state.</summary>
    private static IEnumerable<string> FindLoops(ASMAsset asset)
    {
        // Every event and filter becomes a key, and targets are drawn from those same two lists,
        // so the lookup in Visit finds an entry for each target.
        var next = new Dictionary<ASMBaseNode, List<ASMBaseNode>>();
        // Returns null for a state's id or an unknown one, which drops that edge from the graph.
        // If an event and a filter share an id, the event wins.
        ASMBaseNode? Resolve(int id) =>
            (ASMBaseNode?)asset.events.FirstOrDefault(e => e.NodeID == id) ?? asset.filter.FirstOrDefault(f => f.NodeID == id);
        foreach (var e in asset.events)
        {
            var target = Resolve(e.StateToTrigger);
            // An event reached by id is re-fed by its name, so the first event of that name answers.
            if (target is ASMEvent te) target = asset.events.First(x => x.Identifier == te.Identifier);
            next[e] = target == null ? new() : new() { target };
        }
        foreach (var f in asset.filter)
        {
            var targets = new List<ASMBaseNode>();
            foreach (var field in ASMUtils.PublicFields(f.GetType()).Where(x => x.IsDefined(typeof(ASMNodeOutput_INT))))
                foreach (var id in IdsOf(f, field))
                {
                    var t = Resolve(id);
                    if (t is ASMEvent te) t = asset.events.First(x => x.Identifier == te.Identifier);
                    if (t != null) targets.Add(t);
                }
            next[f] = targets;
        }
        var state = new Dictionary<ASMBaseNode, int>(); // 1 visiting, 2 done
        // Nodes already reported as the closing point of a loop; a second loop closing on the same
        // node adds no line.
        var reported = new HashSet<ASMBaseNode>();
        var stack = new List<ASMBaseNode>();
        var loops = new List<string>();
        // For A -> B -> A, the visit to A leads to B, which finds A still marked 1 and so on the
        // current path: that is a loop. A target marked 2 is skipped, since everything reachable
        // from it has been explored.
        void Visit(ASMBaseNode n)
        {
            state[n] = 1;
            stack.Add(n);
            foreach (var m in next[n])
            {
                if (!state.TryGetValue(m, out var s)) Visit(m);
                else if (s == 1 && reported.Add(m))
                {
                    // Cuts off the lead-in: with X, A, B on the stack and A met again, the text
                    // reads A -> B -> A.
                    var cycle = stack.Skip(stack.IndexOf(m)).Append(m);
                    loops.Add("events and filters can loop without reaching a state: " + string.Join(" -> ", cycle.Select(Describe)));
                }
            }
            stack.RemoveAt(stack.Count - 1);
            state[n] = 2;
        }
        // Starting from each node not yet seen covers chains that nothing else points to.
        foreach (var n in next.Keys)
            if (!state.ContainsKey(n)) Visit(n);
        return loops;
    }

    private static string Describe(ASMBaseNode n) => n is ASMEvent e ? $"event '{e.Identifier}' ({e.NodeID})" : $"{n.GetType().Name} ({n.NodeID})";

}

/// <summary>A node kind with its own checks (outputs it needs, field ranges).</summary>
public interface IASMValidatedNode
{
    /// <summary>
    /// Return an empty sequence when nothing is wrong, not null, because the caller runs Select on
    /// the result; it also prefixes each line with the node's description.
    /// </summary>
    IEnumerable<string> Validate(ASMAsset asset);
}
