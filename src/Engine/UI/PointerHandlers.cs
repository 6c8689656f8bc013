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
