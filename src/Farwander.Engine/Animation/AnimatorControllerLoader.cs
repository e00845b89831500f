/*
 * Turns a YAML document into an AnimatorController, using a new Reader for each load to hold the
 * parameters, clip cache and problem list gathered on the way. Parameters are read before layers,
 * because conditions are stored as indexes into them. Within a layer the states are read before
 * the transitions, because a transition may name a state written further down. Malformed input
 * throws an error tied to its YAML node, while a track whose target cannot be found is kept
 * without one and reported through the controller's problems.
 */
using System.Globalization;
using System.Numerics;
using Farwander.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine;

/// <summary>
/// Loads <c>anim:</c> assets: an animation controller in YAML.
/// <code>
/// parameters:
///   Open: bool                       # float, int, bool or trigger
///   Speed: { type: float, default: 1 }
/// layers:                            # or states / default / anyState at the top for one layer
///   - name: Base
///     default: Closed                # the entry state; the first state when left out
///     states:
///       Closed:
///         clip: animations/door/Closed.clip.yaml   # a clip file, or the clip written inline
///         speed: 1
///         loop: false                # overrides the clip's own flag
///         transitions:
///           - { to: Opening, when: [Open] }         # "Open", "!Open", "Speed > 0.5", "Count == 2", "Hit"
///       Opening:
///         clip:
///           length: 0.5
///           tracks:
///             - { property: position.y, keys: [[0, 0], [0.5, 2]] }
///             - { path: Lid, component: SpriteRenderer, property: Color.a, keys: [[0, 1], [0.5, 0]] }
///         transitions:
///           - { to: Open, exitTime: 1 }             # a transition without conditions waits for exit time 1
///     anyState:
///       - { to: Closed, when: [Reset], offset: 0 }
/// </code>
/// Tracks name a child <c>path</c> ("" for the animated object), a <c>component</c> type (left out
/// for the transform and the active flag), an <c>index</c> among components of that type, a
/// <c>property</c> and <c>keys</c> of [time, value]; <c>interpolation</c> is linear or constant
/// (the default for bools, whole numbers, assets and active flags). A track whose property does
/// not exist is kept out of play and reported once by the animators that use it.
/// </summary>
internal sealed class AnimatorControllerLoader : IAssetLoader
{
    public Type AssetType => typeof(AnimatorController);

    public object Load(ContentLibrary content, string path) => new Reader(content, path).Read();

    /// <summary>
    /// Lives for one load. Its methods share the fields below, so the order in which Read calls
    /// them matters.
    /// </summary>
    private sealed class Reader(ContentLibrary content, string path)
    {
        /// <summary>
        /// Reports errors in the controller's own document; a clip file gets a separate YamlReader,
        /// so its errors name that file instead.
        /// </summary>
        private readonly YamlReader _yaml = new(path);
        private readonly List<string> _problems = new();
        /// <summary>
        /// Keyed by normalized path. States that name the same file share one AnimationClip, and
        /// the problems of its tracks are recorded once.
        /// </summary>
        private readonly Dictionary<string, AnimationClip> _clipFiles = new(StringComparer.Ordinal);
        private AnimatorParameter[] _parameters = [];

        public AnimatorController Read()
        {
            // Accepts two shapes: a 'layers' list, or a single layer whose keys stand at the top
            // of the document.
            var root = _yaml.Mapping(content.Assets.Document(path), "a controller");
            _yaml.OnlyKeys(root, "controller", "parameters", "layers", "states", "default", "anyState");
            // Must be assigned before a layer is read, since ReadCondition looks names up in this
            // array.
            _parameters = YamlReader.Child(root, "parameters") is { } p ? ReadParameters(p) : [];
            AnimatorLayer[] layers;
            if (YamlReader.Child(root, "layers") is { } layersNode)
            {
                // Mixing both shapes is refused, because states at the top would belong to no
                // layer in the list.
                if (YamlReader.Child(root, "states") is { } extra) throw _yaml.Error(extra, "write 'states' inside a layer when 'layers' is given");
                var list = _yaml.Sequence(layersNode, "'layers'");
                if (list.Children.Count == 0) throw _yaml.Error(layersNode, "a controller needs at least one layer");
                layers = new AnimatorLayer[list.Children.Count];
                for (var i = 0; i < layers.Length; i++)
                {
                    var map = _yaml.Mapping(list.Children[i], "a layer");
                    _yaml.OnlyKeys(map, "layer", "name", "default", "states", "anyState");
                    // An unnamed first layer is called "Base"; later ones take their zero-based
                    // position, so an unnamed second layer becomes "Layer 1".
                    var name = YamlReader.Child(map, "name") is { } n ? _yaml.String(n, "a layer name") : i == 0 ? "Base" : $"Layer {i}";
                    layers[i] = ReadLayer(name, map);
                }
            }
            else layers = [ReadLayer("Base", root)];
            // The problem list is copied last, after reading the layers has filled it.
            return new AnimatorController(path, layers, _parameters, _problems.ToArray());
        }

        /// <summary>
        /// Array order follows the document and fixes the index that conditions store for each
        /// parameter.
        /// </summary>
        private AnimatorParameter[] ReadParameters(YamlNode node)
        {
            var map = _yaml.Mapping(node, "'parameters'");
            var list = new List<AnimatorParameter>();
            foreach (var (k, v) in map.Children)
            {
                var name = _yaml.String(k, "a parameter name");
                // In the short form, as in "Open: bool", the value itself is the type; the mapping
                // form below replaces this node with its 'type' entry.
                YamlNode typeNode = v;
                YamlNode? defaultNode = null;
                if (v is YamlMappingNode m)
                {
                    _yaml.OnlyKeys(m, "parameter", "type", "default");
                    typeNode = YamlReader.Child(m, "type") ?? throw _yaml.Error(m, $"parameter '{name}' needs a 'type'");
                    defaultNode = YamlReader.Child(m, "default");
                }
                var type = YamlReader.Scalar(typeNode) switch
                {
                    "float" => AnimatorParameterType.Float,
                    "int" => AnimatorParameterType.Int,
                    "bool" => AnimatorParameterType.Bool,
                    "trigger" => AnimatorParameterType.Trigger,
                    _ => throw _yaml.Error(typeNode, $"a parameter type is float, int, bool or trigger, found '{YamlReader.Show(typeNode)}'"),
                };
                var value = new ParameterValue();
                // Without a default the value stays as constructed. The type has to be known by
                // now, because it decides how the default is parsed and which field takes it.
                if (defaultNode != null)
                {
                    switch (type)
                    {
                        case AnimatorParameterType.Float: value.Float = _yaml.Float(defaultNode, "a float default"); break;
                        case AnimatorParameterType.Int: value.Int = _yaml.Int(defaultNode, "an int default"); break;
                        // Covers bool and trigger: true is stored as 1 and false as 0, matching
                        // the zero tests in AnimatorCondition.Holds.
                        default: value.Int = _yaml.Bool(defaultNode, "a bool default") ? 1 : 0; break;
                    }
                }
                // Names must be unique: ReadCondition finds the first match, while the
                // controller's name index keeps the last, so a duplicate would make the two
                // disagree.
                if (list.Exists(x => x.Name == name)) throw _yaml.Error(k, $"two parameters are named '{name}'");
                list.Add(new AnimatorParameter(name, type, value));
            }
            return list.ToArray();
        }

        /// <summary>
        /// Works in two passes: states first, then their transitions, which need the finished layer
        /// to resolve destination names. For a controller without 'layers', the map is the
        /// document's root.
        /// </summary>
        private AnimatorLayer ReadLayer(string name, YamlMappingNode map)
        {
            var statesNode = YamlReader.Child(map, "states") ?? throw _yaml.Error(map, $"layer '{name}' needs 'states'");
            var statesMap = _yaml.Mapping(statesNode, "'states' (state names to states)");
            if (statesMap.Children.Count == 0) throw _yaml.Error(statesNode, $"layer '{name}' has no states");
            var states = new AnimatorState[statesMap.Children.Count];
            // Keeps each state's node, at the same index as the state, for the transition pass.
            var bodies = new YamlNode[states.Length];
            var i = 0;
            foreach (var (k, v) in statesMap.Children)
            {
                var stateName = _yaml.String(k, "a state name");
                // Only the first i entries are filled at this point, so the scan for duplicates
                // stops there.
                for (var j = 0; j < i; j++)
                    if (states[j].Name == stateName) throw _yaml.Error(k, $"two states of layer '{name}' are named '{stateName}'");
                states[i] = ReadState(stateName, v);
                bodies[i++] = v;
            }
            // Index 0, the first state written, is the entry state unless 'default' names another.
            var defaultState = 0;
            if (YamlReader.Child(map, "default") is { } d)
            {
                var defaultName = _yaml.String(d, "'default'");
                defaultState = Array.FindIndex(states, s => s.Name == defaultName);
                if (defaultState < 0) throw _yaml.Error(d, $"the default state '{defaultName}' is not a state of layer '{name}'");
            }
            // Builds the layer's name index, which ReadTransitions uses through FindState; no
            // transition can be read before this.
            var layer = new AnimatorLayer(name, states, defaultState);
            // A state written as a bare clip path has no mapping, so it is skipped and gets no
            // transitions here.
            for (var s = 0; s < states.Length; s++)
                if (bodies[s] is YamlMappingNode body && YamlReader.Child(body, "transitions") is { } t)
                    states[s].TransitionArray = ReadTransitions(t, layer, fromAnyState: false);
            if (YamlReader.Child(map, "anyState") is { } any) layer.AnyStateArray = ReadTransitions(any, layer, fromAnyState: true);
            return layer;
        }

        private AnimatorState ReadState(string name, YamlNode node)
        {
            // Short form: the state is only a clip path, played at speed 1 with the clip's own
            // loop flag.
            if (node is YamlScalarNode)
            {
                var fileClip = ReadClip(node, name);
                return new AnimatorState(name, fileClip, 1f, fileClip.Loop);
            }
            var map = _yaml.Mapping(node, $"state '{name}'");
            _yaml.OnlyKeys(map, "state", "clip", "speed", "loop", "transitions");
            // A missing or null clip is allowed and leaves the state without one.
            var clip = YamlReader.Child(map, "clip") is { } c && !YamlReader.IsNull(c) ? ReadClip(c, name) : null;
            var speed = _yaml.Float(map, "speed", 1f);
            // The state's own 'loop' wins, then the clip's flag, then false when there is no clip.
            var loop = _yaml.Bool(map, "loop", clip?.Loop ?? false);
            return new AnimatorState(name, clip, speed, loop);
        }

        /// <summary>
        /// Returns the clip for a 'clip' entry, either parsed in place or loaded from a file
        /// through the cache.
        /// </summary>
        private AnimationClip ReadClip(YamlNode node, string stateName)
        {
            // An inline clip takes the state's name and is not cached. Its nodes belong to the
            // controller's document, so errors go through _yaml.
            if (node is YamlMappingNode inline) return ParseClip(inline, stateName, _yaml);
            // The normalized form serves the cache lookup, the checks and the store below, so they
            // agree on one key.
            var file = ContentLibrary.Normalize(_yaml.String(node, "'clip' (a clip file or an inline clip)"));
            if (_clipFiles.TryGetValue(file, out var cached)) return cached;
            if (!content.IsInside(file)) throw _yaml.Error(node, $"clip path '{file}' leaves the content folder");
            if (!content.Exists(file)) throw _yaml.Error(node, $"clip file '{file}' does not exist");
            var yaml = new YamlReader(file);
            var clipName = Path.GetFileName(file);
            // Cuts at the first dot: "animations/door/Closed.clip.yaml" gives "Closed.clip.yaml",
            // then "Closed". A name that starts with a dot has cut 0 and is kept whole.
            var cut = clipName.IndexOf('.');
            var clip = ParseClip(yaml.Mapping(content.Assets.Document(file), "a clip"), cut > 0 ? clipName[..cut] : clipName, yaml);
            // Reached only when parsing succeeded, so a failed clip is not cached.
            _clipFiles[file] = clip;
            return clip;
        }

        /// <summary>
        /// The reader is passed in because the map may come from the controller or from a clip
        /// file. Use it here and in the track methods rather than _yaml, or errors would point to
        /// the wrong document.
        /// </summary>
        private AnimationClip ParseClip(YamlMappingNode map, string name, YamlReader yaml)
        {
            yaml.OnlyKeys(map, "clip", "length", "loop", "tracks");
            var tracksNode = YamlReader.Child(map, "tracks");
            // Missing or null 'tracks' give an empty clip, which is valid and has length 0 unless
            // 'length' is written.
            var trackList = tracksNode == null || YamlReader.IsNull(tracksNode) ? [] : yaml.Sequence(tracksNode, "'tracks'").Children;
            var tracks = new AnimationTrack[trackList.Count];
            var lastKey = 0f;
            for (var i = 0; i < tracks.Length; i++)
            {
                tracks[i] = ReadTrack(trackList[i], yaml);
                var times = tracks[i].KeyTimes;
                // Collects the latest final key time among the tracks: tracks ending at 0.5 and
                // 0.8 give 0.8. Tracks without a target count too, since they keep their key
                // times.
                if (times.Count > 0) lastKey = MathF.Max(lastKey, times[^1]);
            }
            // A written length wins, even when it is shorter than the last key.
            var length = YamlReader.Child(map, "length") is { } l ? yaml.Float(l, "'length'") : lastKey;
            if (length < 0f) throw yaml.Error(map, "a clip's length cannot be negative");
            return new AnimationClip(name, length, yaml.Bool(map, "loop", false), tracks);
        }

        /// <summary>
        /// Resolves the target before reading key values, because the target's type decides how a
        /// value is parsed and which interpolation applies.
        /// </summary>
        private AnimationTrack ReadTrack(YamlNode node, YamlReader yaml)
        {
            var map = yaml.Mapping(node, "a track");
            yaml.OnlyKeys(map, "track", "path", "component", "index", "property", "interpolation", "keys");
            var trackPath = YamlReader.Child(map, "path") is { } p && !YamlReader.IsNull(p) ? yaml.String(p, "'path'") : "";
            var component = YamlReader.Child(map, "component") is { } c && !YamlReader.IsNull(c) ? yaml.String(c, "'component'") : null;
            var index = YamlReader.Child(map, "index") is { } ix ? yaml.Int(ix, "'index'") : 0;
            if (index < 0) throw yaml.Error(map, "'index' cannot be negative");
            var propertyNode = YamlReader.Child(map, "property") ?? throw yaml.Error(map, "a track needs a 'property'");
            var property = yaml.String(propertyNode, "'property'");
            var keysNode = YamlReader.Child(map, "keys") ?? throw yaml.Error(map, "a track needs 'keys'");
            var keys = yaml.Sequence(keysNode, "'keys' ([time, value] pairs)");
            if (keys.Children.Count == 0) throw yaml.Error(keysNode, "a track needs at least one key");
            // Taken from the property's node and stored with the track; it also prefixes the
            // problem text when the target cannot be found.
            var where = yaml.Where(propertyNode);

            TrackTarget? target;
            string? problem;
            // Without a component, or with "Transform", the property is looked up on the object
            // itself; other names go through the content's type registry.
            if (component is null or "Transform") target = TrackTarget.ForObject(property, out problem);
            else if (content.Types.TryGet(component, out var info)) target = TrackTarget.ForMember(info.Type, property, out problem);
            else
            {
                target = null;
                problem = $"unknown component type '{component}'";
            }
            // An unknown type or property does not stop the load. The track is kept with empty
            // values, a null target and the problem text, and its key times still count towards
            // the clip's length.
            if (target == null)
            {
                problem = $"{where}: {problem}";
                _problems.Add(problem);
                return new AnimationTrack(trackPath, component, index, property, TrackInterpolation.Constant, KeyTimesOnly(keys, yaml), [], null, null, problem, where);
            }

            // Applies only when the target has no channel (Channel below zero). Bools, ints and
            // references then hold their value until the next key; other targets are blended.
            var constantByDefault = target.ValueKind is ValueKind.Bool or ValueKind.Int or ValueKind.Reference && target.Channel < 0;
            var interpolation = constantByDefault ? TrackInterpolation.Constant : TrackInterpolation.Linear;
            if (YamlReader.Child(map, "interpolation") is { } interp)
            {
                interpolation = YamlReader.Scalar(interp) switch
                {
                    "linear" => TrackInterpolation.Linear,
                    "constant" => TrackInterpolation.Constant,
                    _ => throw yaml.Error(interp, "'interpolation' is linear or constant"),
                };
                // There is nothing halfway between two references, so asking for linear is an
                // error rather than being ignored.
                if (interpolation == TrackInterpolation.Linear && target.ValueKind == ValueKind.Reference)
                    throw yaml.Error(interp, "a reference property can only change from key to key (constant)");
            }

            var n = keys.Children.Count;
            var times = new float[n];
            var values = new Vector4[n];
            // Allocated for reference targets only. Being non-null is what sends the loop below to
            // ReadReference instead of ReadNumbers.
            var references = target.ValueKind == ValueKind.Reference ? new object?[n] : null;
            // -1 means no key has been read yet, so the first key sets the width that the others
            // must match.
            var width = -1;
            for (var i = 0; i < n; i++)
            {
                var pair = keys.Children[i] as YamlSequenceNode;
                if (pair == null || pair.Children.Count != 2) throw yaml.Error(keys.Children[i], "a key is [time, value]");
                times[i] = yaml.Float(pair.Children[0], "a key time");
                if (times[i] < 0f) throw yaml.Error(pair.Children[0], "a key time cannot be negative");
                // Equal times pass, so keys at 0.5 and 0.5 are accepted, but 0.5 followed by 0.4
                // is refused.
                if (i > 0 && times[i] < times[i - 1]) throw yaml.Error(pair.Children[0], "key times must not go down");
                var valueNode = pair.Children[1];
                int w;
                if (references != null)
                {
                    references[i] = ReadReference(valueNode, target.ValueType, yaml);
                    // References give no numbers, so they count as width 0 in the checks below.
                    w = 0;
                }
                else w = ReadNumbers(valueNode, target, yaml, out values[i]);
                // Stops a mix such as [0, 1] followed by [1, [1, 2]], where the width goes from 1
                // to 2.
                if (width >= 0 && w != width) throw yaml.Error(valueNode, "every key of a track gives the same number of values");
                width = w;
            }
            // One check covers the whole track, as the keys have equal width by now. At least one
            // key exists, so width is no longer -1.
            if (target.Fit(width) is { } misfit) throw yaml.Error(keysNode, $"{property}: {misfit}");
            return new AnimationTrack(trackPath, component, index, property, interpolation, times, values, references, target, null, where);
        }

        /// <summary>
        /// Reads times for a track without a target. Values are left unread, since no type says how
        /// to parse them, but each key must still be a pair.
        /// </summary>
        private static float[] KeyTimesOnly(YamlSequenceNode keys, YamlReader yaml)
        {
            var times = new float[keys.Children.Count];
            for (var i = 0; i < times.Length; i++)
                if (keys.Children[i] is YamlSequenceNode { Children.Count: 2 } pair) times[i] = yaml.Float(pair.Children[0], "a key time");
                else throw yaml.Error(keys.Children[i], "a key is [time, value]");
            return times;
        }

        /// <summary>Reads a numeric key value into channels; returns how many it gave.</summary>
        private static int ReadNumbers(YamlNode node, TrackTarget target, YamlReader yaml, out Vector4 value)
        {
            value = default;
            // A bool becomes 1 or 0 in X. A value that is not a bool word is read as a number
            // instead.
            if (target.ValueKind == ValueKind.Bool && target.Channel < 0)
            {
                if (YamlReader.TryBool(node, out var b)) { value.X = b ? 1f : 0f; return 1; }
                value.X = yaml.Float(node, "a bool key (true or false)");
                return 1;
            }
            // A hex colour fills four channels from one scalar. In YAML it needs quotes, because a
            // '#' after a space starts a comment.
            if (target.ValueKind == ValueKind.Color && target.Channel < 0 && node is YamlScalarNode { Value: { } hex } && hex.StartsWith('#'))
            {
                if (!YamlReader.TryColor(node, out var c)) throw yaml.Error(node, $"expected a colour '#RRGGBB' or '#RRGGBBAA', found '{hex}'");
                value = new Vector4(c.R, c.G, c.B, c.A);
                return 4;
            }
            if (node is YamlScalarNode)
            {
                value.X = yaml.Float(node, "a key value");
                return 1;
            }
            // Scalars have returned by now, so the node is a list or mapping, which a
            // single-number target cannot take.
            if (target.TakesNumber) throw yaml.Error(node, $"'{target.Member?.Name ?? target.Kind.ToString()}' keys take one number each");
            var list = yaml.Sequence(node, "a key value");
            // Vector4 has four components, so a fifth number would index past its end.
            if (list.Children.Count is < 1 or > 4) throw yaml.Error(node, "a key value has one to four numbers");
            for (var i = 0; i < list.Children.Count; i++) value[i] = yaml.Float(list.Children[i], "a key value");
            return list.Children.Count;
        }

        /// <summary>
        /// Turns a key into the object to assign: null for a YAML null, the text itself for a
        /// string property, otherwise the resolved asset.
        /// </summary>
        private object? ReadReference(YamlNode node, Type type, YamlReader yaml)
        {
            if (YamlReader.IsNull(node)) return null;
            var text = yaml.String(node, "an asset key");
            // Comes before the key is parsed, so string properties accept text that is not in
            // 'kind:path' form.
            if (type == typeof(string)) return text;
            if (!YamlReader.TryAssetKey(text, out var kind, out var assetPath)) throw yaml.Error(node, $"expected an asset key 'kind:path' for a {type.Name}, found '{text}'");
            // The property's type is passed along for the resolution; a failure stops the load
            // with the resolver's message, unlike an unknown property.
            if (!content.Assets.TryResolve(kind, assetPath, type, out var asset, out var error)) throw yaml.Error(node, error!);
            return asset;
        }

        /// <summary>
        /// Serves both a state's own transitions and the layer's any-state list; the flag matters
        /// only when neither a condition nor an exit time is given.
        /// </summary>
        private AnimatorTransition[] ReadTransitions(YamlNode node, AnimatorLayer layer, bool fromAnyState)
        {
            var list = _yaml.Sequence(node, "transitions");
            var result = new AnimatorTransition[list.Children.Count];
            for (var i = 0; i < result.Length; i++)
            {
                var map = _yaml.Mapping(list.Children[i], "a transition");
                _yaml.OnlyKeys(map, "transition", "to", "when", "exitTime", "offset");
                var toNode = YamlReader.Child(map, "to") ?? throw _yaml.Error(map, "a transition needs 'to'");
                var to = _yaml.String(toNode, "'to'");
                // The destination is stored as an index into the layer's states, so that array
                // must keep its order afterwards.
                var destination = layer.FindState(to);
                if (destination < 0) throw _yaml.Error(toNode, $"'{to}' is not a state of layer '{layer.Name}'");
                var conditions = YamlReader.Child(map, "when") is { } when ? ReadConditions(when) : [];
                // NaN stands for "no exit time", because 0 is a value the author may write.
                var exitTime = YamlReader.Child(map, "exitTime") is { } e ? _yaml.Float(e, "'exitTime'") : float.NaN;
                // "{ to: Open }" gets exit time 1, while "{ to: Open, when: [Open] }" keeps NaN.
                // An empty 'when' list counts as no condition. From any state there is no such
                // default, so the transition is refused.
                if (conditions.Length == 0 && float.IsNaN(exitTime))
                {
                    if (fromAnyState) throw _yaml.Error(map, "a transition from any state needs a condition ('when')");
                    exitTime = 1f;
                }
                var offset = _yaml.Float(map, "offset", 0f);
                result[i] = new AnimatorTransition(destination, to, conditions, exitTime, offset);
            }
            return result;
        }

        private AnimatorCondition[] ReadConditions(YamlNode node)
        {
            // A single condition may be written without a list, as in "when: Open".
            if (node is YamlScalarNode) return [ReadCondition(node)];
            var list = _yaml.Sequence(node, "'when' (conditions)");
            var result = new AnimatorCondition[list.Children.Count];
            for (var i = 0; i < result.Length; i++) result[i] = ReadCondition(list.Children[i]);
            return result;
        }

        /// <summary>Parses "Name", "!Name", "Name == value", "Name != value", "Name &gt; value" or "Name &lt; value".</summary>
        private AnimatorCondition ReadCondition(YamlNode node)
        {
            var text = _yaml.String(node, "a condition").Trim();
            // Only a leading '!' negates. "Count != 2" starts with its name, so its '!' is left
            // for the operator search.
            var negated = text.StartsWith('!');
            if (negated) text = text[1..].TrimStart();
            string name = text, op = "", operand = "";
            // Takes the first operator in this list that occurs in the text. "Speed > 0.5" splits
            // into "Speed", ">" and "0.5"; with no operator the whole text is the name. "Speed >=
            // 0.5" leaves "= 0.5" as operand, which Number rejects.
            foreach (var candidate in (ReadOnlySpan<string>)["==", "!=", ">", "<"])
            {
                var at = text.IndexOf(candidate, StringComparison.Ordinal);
                if (at < 0) continue;
                name = text[..at].Trim();
                op = candidate;
                operand = text[(at + candidate.Length)..].Trim();
                break;
            }
            var index = Array.FindIndex(_parameters, p => p.Name == name);
            if (index < 0) throw _yaml.Error(node, $"'{name}' is not a parameter of this controller");
            var type = _parameters[index].Type;
            // "!Open" passes, but "!Open == true" and a negated trigger, int or float are errors.
            if (negated && (op.Length > 0 || type != AnimatorParameterType.Bool)) throw _yaml.Error(node, "'!' goes before a bool parameter alone");
            switch (type)
            {
                case AnimatorParameterType.Trigger:
                    if (op.Length > 0) throw _yaml.Error(node, $"trigger '{name}' is written alone");
                    // A set trigger is tested like a true bool, so it shares the If mode.
                    return new AnimatorCondition(index, AnimatorConditionMode.If, 0f);
                case AnimatorParameterType.Bool:
                    if (op.Length == 0) return new AnimatorCondition(index, negated ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If, 0f);
                    // The operand must be lowercase "true" or "false"; numbers are refused for
                    // bools.
                    if (op is not ("==" or "!=") || operand is not ("true" or "false"))
                        throw _yaml.Error(node, $"bool '{name}' is tested as '{name}', '!{name}' or '{name} == true/false'");
                    // If results when the operand and the operator agree: "Open == true" and "Open
                    // != false" give If, while "Open == false" and "Open != true" give IfNot.
                    return new AnimatorCondition(index, (operand == "true") == (op == "==") ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f);
                case AnimatorParameterType.Float:
                    // Also catches a bare float name, whose operator is empty.
                    // AnimatorCondition.Holds knows no other float modes.
                    if (op is not (">" or "<")) throw _yaml.Error(node, $"float '{name}' is tested with > or <");
                    return new AnimatorCondition(index, op == ">" ? AnimatorConditionMode.Greater : AnimatorConditionMode.Less, Number(node, operand));
                default:
                    // Int parameters must have an operator; a bare name leaves it empty and ends
                    // in the error.
                    var mode = op switch
                    {
                        "==" => AnimatorConditionMode.Equals,
                        "!=" => AnimatorConditionMode.NotEqual,
                        ">" => AnimatorConditionMode.Greater,
                        "<" => AnimatorConditionMode.Less,
                        _ => throw _yaml.Error(node, $"int '{name}' is tested with ==, !=, > or <"),
                    };
                    return new AnimatorCondition(index, mode, Number(node, operand));
            }
        }

        /// <summary>
        /// The invariant culture makes "0.5" read the same on any machine. Infinity and NaN are
        /// refused, as comparing with NaN by &gt; or &lt; is false for whatever value the parameter
        /// has.
        /// </summary>
        private float Number(YamlNode node, string text) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
                ? f
                : throw _yaml.Error(node, $"expected a number after the comparison, found '{text}'");
    }
}
