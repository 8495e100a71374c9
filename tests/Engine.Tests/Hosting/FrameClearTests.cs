using Zorvane.Engine.Hosting.Graphics;

namespace Zorvane.Engine.Tests.Hosting;

public sealed class FrameClearTests
{
    // Depth without its stencil makes a software renderer read and mask every depth word; colour under a picture
    // that replaces every pixel is cleared for nothing.
    [Theory]
    [InlineData(false, FrameClear.COLOR_BUFFER_BIT | FrameClear.DEPTH_BUFFER_BIT | FrameClear.STENCIL_BUFFER_BIT)]
    [InlineData(true, FrameClear.DEPTH_BUFFER_BIT | FrameClear.STENCIL_BUFFER_BIT)]
    public void A_frame_clears_depth_with_its_stencil_and_the_colour_only_when_nothing_covers_it(bool covered, uint buffers)
    {
        Assert.Equal(buffers, FrameClear.Buffers(covered));
    }

    [SkippableFact]
    public void The_clear_is_found_in_the_systems_GL_library()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out _), "no libGL.so.1 here");
        // Without it every frame falls back to raylib's clear, which leaves the stencil out.
        Assert.True(new FrameClear().Direct);
    }
}
