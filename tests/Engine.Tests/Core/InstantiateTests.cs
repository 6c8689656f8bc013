/*
 * Checks what Instantiate does with each kind of field when it copies an object tree, and when the
 * copy wakes. Holder carries one field of each kind and records in Awake what it saw, so the tests
 * can tell both what was copied and whether that happened before waking. Both tests compare the
 * copy with its source.
 */
using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// A plain class is copied by value: the copy gets its own Record and its own items list.
    /// SharedData derives from Asset, so source and copy point to the same instance.
    /// </summary>
    public sealed class Record { public int value; public List<int> items = new(); }
    public sealed class SharedData : Asset { public int x; }

    private sealed class Holder : Component
    {
        public SceneObject? target;
        public Holder? other;
        public Record record = new();
        public List<Record> records = new();
        public SharedData? asset;
        /// <summary>
        /// The -1 means Awake has not run. As the field is not copied, a copy starts from -1
        /// whatever the source holds.
        /// </summary>
        [NotCopied] public int awakeValue = -1;
        [SerializeField] private int _hidden;
        private int _notCopied;
        /// <summary>
        /// Both private fields get the same number, so a difference in the copy comes from the
        /// attribute alone: 4 in the source becomes (4, 0), since only the serialized field is
        /// carried over.
        /// </summary>
        public void SetHidden(int v) { _hidden = v; _notCopied = v; }
        public (int, int) Hidden => (_hidden, _notCopied);
        protected override void Awake() => awakeValue = record.value;
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_clones_records_and_shares_assets()
    {
        using var rt = new Runtime();
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(1, 2, 3);
        var child = new SceneObject("child", root.Transform);
        var asset = new SharedData { x = 7 };
        var holder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.target = child;
        holder.other = childHolder;
        // This reference points outside the copied tree, so it must stay as it is, while the two
        // above must be redirected to the copied child and its component.
        childHolder.target = outside;
        // The source woke in AddComponent, when the value was still 0, so its own awakeValue is 0.
        // A 5 in the copy can only come from the copy's Awake running after its fields were
        // filled.
        holder.record.value = 5;
        holder.record.items.Add(1);
        holder.records.Add(new Record { value = 9 });
        holder.asset = asset;
        holder.SetHidden(4);

        var copy = SceneObject.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.Find("child")!.SceneObject;

        Assert.Same(copiedChild, h.target);
        Assert.Same(copiedChild.GetComponent<Holder>(), h.other);
        Assert.Same(outside, copiedChild.GetComponent<Holder>()!.target);
        Assert.NotSame(holder.record, h.record);
        Assert.Equal(5, h.record.value);
        Assert.NotSame(holder.record.items, h.record.items);
        Assert.Equal(9, h.records[0].value);
        Assert.NotSame(holder.records[0], h.records[0]);
        Assert.Same(asset, h.asset);
        Assert.Equal((4, 0), h.Hidden);
        Assert.Equal(5, h.awakeValue); // fields were in place before the copy woke
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void Copy_of_an_inactive_template_stays_inactive_and_asleep()
    {
        using var rt = new Runtime();
        var template = new SceneObject("t");
        template.AddComponent<Holder>(h => h.record.value = 3);
        template.SetActive(false);
        // The template woke while active and recorded 3. The copy showing -1 therefore proves both
        // that the field was not carried over and that its Awake has not run; activating it then
        // records 3.
        var copy = SceneObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(-1, copy.GetComponent<Holder>()!.awakeValue);
        copy.SetActive(true);
        Assert.Equal(3, copy.GetComponent<Holder>()!.awakeValue);
    }
}
