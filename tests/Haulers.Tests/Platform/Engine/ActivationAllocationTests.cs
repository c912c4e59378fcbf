/*
 * Checks that after GameObject.PrepareThread a new thread can switch a deep, wide branch on and
 * off without allocating. The branch is built inactive on the test's thread, and only the two
 * switches and one state check are measured on the other.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Tests.Platform.Engine;

[Collection(ProcessWide.Name)]
public sealed class ActivationAllocationTests
{
    // A branch built switched off, as the simulated banner is: nested deeper and wider than anything the thread switched on before.
    static GameObject Branch(Scene scene, int depth, int width)
    {
        var root = scene.CreateObject("Branch");
        root.SetActive(false);
        var level = root.Transform;
        for (int d = 0; d < depth; d++)
        {
            // The first child of a level carries the next one and its siblings stay leaves, so
            // depth 8 and width 4 give 32 nodes under the root.
            Transform? next = null;
            for (int w = 0; w < width; w++)
            {
                var child = scene.CreateObject($"Node{d}.{w}", level);
                next ??= child.Transform;
            }
            level = next!;
        }
        return root;
    }

    /// <summary>
    /// Counting the root, the second case has PreparedDepth - 1 levels, close to the prepared
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(8, 4)]
    [InlineData(GameObject.PreparedDepth - 2, 12)]
    public void A_prepared_thread_switches_a_deep_branch_on_and_off_for_the_first_time_without_allocating(int depth, int width)
    {
        var scene = new Scene(seed: 1);
        var branch = Branch(scene, depth, width);
        long allocated = -1;
        bool on = false;
        var thread = new Thread(() =>
        {
            GameObject.PrepareThread();
            long before = GC.GetAllocatedBytesForCurrentThread();
            branch.SetActive(true);
            // Read between the two switches, to prove that the activation reached the children.
            on = branch.Transform.GetChild(0).GameObject.ActiveInHierarchy;
            branch.SetActive(false);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();
        scene.Unload();
        Assert.True(on);
        Assert.Equal(0, allocated);
    }
}
