namespace Engine.UI;

/// <summary>Pointer dispatch, the debug overlay and the active cameras as parts of the world.</summary>
public static class RuntimeUI
{
    extension(Runtime runtime)
    {
        /// <summary>Sends the pointer to the elements; it runs right after the clock each frame.</summary>
        public PointerDispatcher Pointer => runtime.Part(static r => new PointerDispatcher(r));

        /// <summary>The immediate-mode debug overlay; it frames the OnGUI calls.</summary>
        public DebugOverlayRunner DebugOverlay => runtime.Part(static r => new DebugOverlayRunner(r));

        /// <summary>Cameras whose objects are active, in the order they turned on.</summary>
        internal List<Camera> ActiveCameras => runtime.Part(static _ => new ActiveCameraList()).Cameras;
    }

    private sealed class ActiveCameraList : IWorldPart
    {
        public List<Camera> Cameras { get; } = new();
    }
}
