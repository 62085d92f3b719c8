// Every window test drives the mouse and reads the pixels of one shared X screen, and the headless scenes
// they measure publish their controllers in static references: the tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
