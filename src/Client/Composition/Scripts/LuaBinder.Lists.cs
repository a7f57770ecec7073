using Client.Lua;
using Client.UI.Lists;

namespace ClientFramework;

public static partial class LuaBinder
{
    // The list types stand at several places of the global module's order; each group is called at its place.

    /// <summary>Global module, after the script actor types.</summary>
    private static void BindListLayoutTypes(BindingTable t) => t.Type(typeof(ScrollViewLayout));

    /// <summary>Global module, after the floating message.</summary>
    private static void BindWarpContentTypes(BindingTable t) =>
        t.Types(typeof(UIWarpContent), typeof(UIGroupWarpContent), typeof(UIRingWrapContent));

    /// <summary>Global module, after the language service and before the countdown.</summary>
    private static void BindDiffSizeAndPagingTypes(BindingTable t)
    {
        t.Types(typeof(UIDiffSizeWarpContent));
        BindDramaWordPlayType(t);
        BindShowCharacterModelType(t);
        t.Types(typeof(PageScrollTool));
    }

    /// <summary>Global module, after the countdown.</summary>
    private static void BindScrollRectType(BindingTable t) => t.Type(typeof(ReScrollRect));

    /// <summary>Global module, after the effect player.</summary>
    private static void BindCarouselTypes(BindingTable t) =>
        t.Types(typeof(EnhancedScrollView), typeof(EnhancedScrollView2D));

    /// <summary>Global module, after the screen adapter.</summary>
    private static void BindSlideType(BindingTable t) => t.Type(typeof(SlideType));

    /// <summary>Global module, after the UI event.</summary>
    private static void BindUIRuntimeAtlasType(BindingTable t) => t.Type(typeof(UIRuntimeAtlas));

    /// <summary>Module RuntimeAtlas.</summary>
    private static void BindRuntimeAtlasModule(BindingTable t)
    {
        t.Begin("RuntimeAtlas");
        t.Type(typeof(RuntimeAtlas.Atlas));
        t.End();
    }

    /// <summary>The lists' nested delegate constructors, each in a module named after its declaring type.</summary>
    private static void BindListDelegateModules(BindingTable t)
    {
        t.Begin(nameof(UIWarpContent));
        t.Delegates(typeof(UIWarpContent.OnInitializeItem), typeof(UIWarpContent.OnStopFun), typeof(UIWarpContent.OnStartDragFun));
        t.End();
        t.Begin(nameof(UIGroupWarpContent));
        t.Delegates(typeof(UIGroupWarpContent.OnInitializeItem), typeof(UIGroupWarpContent.OnStopFun), typeof(UIGroupWarpContent.OnStartDragFun));
        t.End();
        t.Begin(nameof(UIRingWrapContent));
        t.Delegate(typeof(UIRingWrapContent.OnInitializeItem));
        t.End();
        t.Begin(nameof(UIDiffSizeWarpContent));
        t.Delegates(typeof(UIDiffSizeWarpContent.OnInitializeItem), typeof(UIDiffSizeWarpContent.OnLoadHistoryItem));
        t.End();
        t.Begin(nameof(ReScrollRect));
        t.Delegates(
            typeof(ReScrollRect.OnScrollBeginDrag),
            typeof(ReScrollRect.OnScrollBeginDragWithParam),
            typeof(ReScrollRect.OnScrollEndDrag),
            typeof(ReScrollRect.OnScrollEndDragWithParam),
            typeof(ReScrollRect.OnScrollDrag),
            typeof(ReScrollRect.OnScrollDragWithParam),
            typeof(ReScrollRect.OnScrollExit),
            typeof(ReScrollRect.OnScrollExitWithParam));
        t.End();
    }
}
