/*
 * Works out from a component's type which engine kinds it belongs to and caches the answer per
 * type, so that the Component constructor can store it in each instance's kind field cheaply.
 */
using System.Collections.Concurrent;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Tavrin.Engine;

/// <summary>Kinds of engine components the frame passes look for, as bits so an object can be skipped with one test.</summary>
[Flags]
internal enum ComponentKind
{
    /// <summary>
    /// Each kind needs its own power of two so that kinds can be combined and tested together;
    /// LayoutWork comes to 127, the first seven bits, and the next free bit is 2048.
    /// </summary>
    None = 0,
    Canvas = 1,
    Renderer = 2,
    HitArea = 4,
    Graphic = 8,
    LayoutGroup = 16,
    Scrollbar = 32,
    ScrollRect = 64,
    CanvasGroup = 128,
    RectMask = 256,
    InputField = 512,
    LayoutElement = 1024,

    /// <summary>Kinds the layout pass acts on.</summary>
    LayoutWork = Canvas | Renderer | HitArea | Graphic | LayoutGroup | Scrollbar | ScrollRect,
}

internal static class ComponentKinds
{
    private static readonly ConcurrentDictionary<Type, ComponentKind> cache = new();

    public static ComponentKind Of(Type t) => cache.GetOrAdd(t, static type =>
    {
        // The tests add up instead of excluding each other: subclasses match too, a type gets the
        // bit of every listed class it derives from, and a script derived directly from Behaviour
        // stays None.
        var k = ComponentKind.None;
        if (typeof(Canvas).IsAssignableFrom(type)) k |= ComponentKind.Canvas;
        if (typeof(Renderer2D).IsAssignableFrom(type)) k |= ComponentKind.Renderer;
        if (typeof(HitArea).IsAssignableFrom(type)) k |= ComponentKind.HitArea;
        if (typeof(Graphic).IsAssignableFrom(type)) k |= ComponentKind.Graphic;
        if (typeof(LayoutGroup).IsAssignableFrom(type)) k |= ComponentKind.LayoutGroup;
        if (typeof(Scrollbar).IsAssignableFrom(type)) k |= ComponentKind.Scrollbar;
        if (typeof(ScrollRect).IsAssignableFrom(type)) k |= ComponentKind.ScrollRect;
        if (typeof(CanvasGroup).IsAssignableFrom(type)) k |= ComponentKind.CanvasGroup;
        if (typeof(RectMask).IsAssignableFrom(type)) k |= ComponentKind.RectMask;
        if (typeof(InputField).IsAssignableFrom(type)) k |= ComponentKind.InputField;
        if (typeof(LayoutElement).IsAssignableFrom(type)) k |= ComponentKind.LayoutElement;
        return k;
    });
}
