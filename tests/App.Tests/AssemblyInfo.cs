// The program tests set the assets folder through the environment and catch the console.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
