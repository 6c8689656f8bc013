using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Economy;

/// <summary>
/// The mission list window: the listed missions (<see cref="MissionData.isShow"/>) as rows of a recycling list, each
/// row a cell that shows the mission's title and its claim button.
/// </summary>
public class MissionViewController : Component, IRecyclingListSource
{
    public MissionDataMaster? missionData;
    public List<MissionData> useData = new();
    public RecyclingList? scroller;
    public MissionDataCellView? cellViewTemplate;
    public Button? closeButton;
    public SceneObject? rootView;
    public float buttonHeight = 100f;

    protected override void Start()
    {
        Rebuild();
        if (scroller != null)
        {
            scroller.Source = this;
            scroller.ReloadData(0f);
        }
        closeButton?.OnClick.Subscribe(this, static (_, v) => v.Hide()).AddTo(this);
        Runtime.Broker.Receive<RewardGetEventMessage>().Subscribe(this, static (_, v) => v.Updateview()).AddTo(this);
    }

    /// <summary>
    /// Opens the window with every row bound anew: a mission cleared while the window was closed shows its claim
    /// button at once, not only after its row scrolled out of view and back.
    /// </summary>
    public void Show()
    {
        rootView?.SetActive(true);
        Rebuild();
        scroller?.ReloadData(0f);
    }

    public void Hide() => rootView?.SetActive(false);

    /// <summary>Reads the listed missions again and asks the cells in view to refresh.</summary>
    public void Updateview()
    {
        Rebuild();
        scroller?.RefreshActiveCellViews();
    }

    public int GetNumberOfCells(RecyclingList list) => useData.Count;

    public float GetCellViewSize(RecyclingList list, int dataIndex) => buttonHeight;

    public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        ArgumentNullException.ThrowIfNull(list);
        var cell = (MissionDataCellView)list.GetCellView(cellViewTemplate ?? throw new InvalidOperationException($"{Name}: cellViewTemplate is not set"));
        cell.data = useData[dataIndex];
        cell.UpdateView();
        return cell;
    }

    private void Rebuild()
    {
        useData.Clear();
        if (missionData == null) return;
        foreach (var row in missionData.data)
            if (row != null && row.isShow) useData.Add(row);
    }
}
