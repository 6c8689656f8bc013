namespace Asagiri.Engine.UI;

// Components implement these to hear the pointer. An event goes to the nearest object, from the graphic that was hit
// up through its parents, that has an enabled handler of that kind; every such handler on that object is called.

/// <summary>The pointer went down over this object or a child.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The pointer that went down here was released, wherever it is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>The pointer went down and up over this same handler.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>The pointer moved over this object or a child.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>The pointer left this object and its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>The pointer that went down here moved past the drag threshold; dragging begins (the press will not click).</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>The pointer that is dragging this object moved.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>The pointer that was dragging this object was released.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>The pointer has been held here, without dragging, for the long-press time (once per press; the press will not click).</summary>
public interface ILongPressHandler { void OnLongPress(PointerEventData e); }

/// <summary>The mouse wheel turned over this object or a child.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
