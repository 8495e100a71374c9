using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace KeshMobileControls;

/// <summary>
/// An on/off picture of which one per group is on. The group is every radio button on the active
/// elements beneath this button's parent, at any depth.
/// </summary>
public sealed class RadioButton : TwoStateControl
{
    // Shared: the list rows of a long list are all one group, and a click must not allocate.
    private static readonly List<RadioButton> Group = new();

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
        int start = Group.Count; // a member's Toggle may run inside another ToggleOthers
        Collect(root.Transform);
        try
        {
            for (int i = start; i < Group.Count; i++)
                if (!ReferenceEquals(Group[i], this)) Group[i].Toggle(false);
        }
        finally
        {
            Group.RemoveRange(start, Group.Count - start);
        }
    }

    private static void Collect(Transform node)
    {
        if (!node.GameObject.ActiveSelf) return;
        node.GameObject.GetComponents(Group);
        // Index walk: a song list holds thousands of rows and a click should not allocate.
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i));
    }

    public override void OnPointerClick(PointerEventData eventData) => Toggle(true);
}
