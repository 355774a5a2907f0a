namespace Engine.UI;

/// <summary>Pointer dispatch, the debug overlay and the active cameras as parts of the world.</summary>
public static class RuntimeUI
{
    extension(Runtime runtime)
    {
        /// <summary>Sends the pointer to the elements; it runs right after the clock each frame.</summary>
        public PointerDispatcher Pointer => runtime.Part(NewPointer);

        /// <summary>The immediate-mode debug overlay; it frames the OnGUI calls.</summary>
        public DebugOverlayRunner DebugOverlay => runtime.Part(NewDebugOverlay);

        /// <summary>Adds the debug overlay and pointer dispatch to the world now (when it has none yet),
        /// so that they follow the finger from the first frame; the host that runs the frames does.</summary>
        public Runtime AddInputParts()
        {
            runtime.AddPart(runtime.FindPart<DebugOverlayRunner>() ?? NewDebugOverlay(runtime));
            runtime.AddPart(runtime.FindPart<PointerDispatcher>() ?? NewPointer(runtime));
            return runtime;
        }

        /// <summary>Cameras whose objects are active, in the order they turned on.</summary>
        internal List<Camera> ActiveCameras => runtime.Part(static _ => new ActiveCameraList()).Cameras;
    }

    private static PointerDispatcher NewPointer(Runtime r) => new(r);

    private static DebugOverlayRunner NewDebugOverlay(Runtime r) => new(r);

    private sealed class ActiveCameraList : IWorldPart
    {
        public List<Camera> Cameras { get; } = new();
    }
}
