using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace KeshMobileControls;

/// <summary>
/// An on/off picture of which one per group is on. The group is every radio button on the active
/// elements beneath this button's parent, at any depth.
/// </summary>
public sealed class RadioButton : TwoStateControl
{
    // Shared by the run's buttons: the list rows of a long list are all one group, and a click must not allocate.
    private sealed class Members : List<RadioButton>;

    public override void Toggle(bool value)
    {
        if (value == selected) return;
        if (value) ToggleOthers();
        ShowState(value);
        selected = value;
    }

    public void ToggleOthers()
    {
        // A button at the top of a tree has no parent; its own subtree is then its group.
        var root = Transform.Parent?.GameObject ?? GameObject;
        var group = EngineRuntime.Current.Get<Members>();
        int start = group.Count; // a member's Toggle may run inside another ToggleOthers
        Collect(root.Transform, group);
        try
        {
            for (int i = start; i < group.Count; i++)
                if (!ReferenceEquals(group[i], this)) group[i].Toggle(false);
        }
        finally
        {
            group.RemoveRange(start, group.Count - start);
        }
    }

    private static void Collect(Transform node, List<RadioButton> group)
    {
        if (!node.GameObject.ActiveSelf) return;
        node.GameObject.GetComponents(group);
        // Index walk: a song list holds thousands of rows and a click should not allocate.
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), group);
    }

    public override void OnPointerClick(PointerEventData eventData) => Toggle(true);
}
