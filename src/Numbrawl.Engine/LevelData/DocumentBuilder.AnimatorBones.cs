namespace Numbrawl.Engine;

/// <summary>
/// A clip drives bones by their path below the animator's object. Whether a path leads
/// anywhere depends on the figure that plays the clip, so it is checked where a controller
/// meets its figure; the error points at the curve in the clip, where a misspelling is mended.
/// </summary>
internal sealed partial class DocumentBuilder
{
    private void CheckBonePaths(GameObject go, string path, AnimatorController controller)
    {
        List<string>? bones = null;
        var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        foreach (var state in controller.states)
        {
            if (state?.clip is not { } clip || !seen.Add(clip))
            {
                continue;
            }

            var clipDocument = _library.LoadedAssetDocument(clip.Name);
            var curvesNode = clipDocument?.Root?["curves"];
            for (var i = 0; i < clip.curves.Count; i++)
            {
                var bone = clip.curves[i]?.path;
                if (bone is null || bone.Length == 0 || go.Transform.Find(bone) is not null)
                {
                    continue;
                }

                bones ??= BonePathsBelow(go.Transform);
                var where = DeclaringNode(go);
                var message = $"the bone '{bone}' is not below the animator of '{path}' ({_document.File}:{where.Line}), which plays this clip through '{controller.Name}'";
                var hint = NameHints.DidYouMean(bone, bones);
                if (clipDocument is not null && ItemOf(curvesNode, i) is { } curveNode)
                {
                    _errors.At(clipDocument, curveNode["path"] ?? curveNode, message, hint);
                }
                else
                {
                    _errors.At(_document, where, $"clip '{clip.Name}' drives the bone '{bone}', which is not below the animator of '{path}'", hint);
                }
            }
        }
    }

    private static List<string> BonePathsBelow(Transform root)
    {
        var paths = new List<string>();
        var stack = new Stack<(Transform Node, string Path)>();
        stack.Push((root, string.Empty));
        while (stack.Count > 0)
        {
            var (node, prefix) = stack.Pop();
            foreach (var child in node.Children)
            {
                var childPath = prefix.Length == 0 ? child.GameObject.Name : prefix + "/" + child.GameObject.Name;
                paths.Add(childPath);
                stack.Push((child, childPath));
            }
        }

        return paths;
    }
}
