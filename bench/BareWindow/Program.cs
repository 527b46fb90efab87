// Yardstick for start-up time: a bare Raylib program that opens a window and presents one frame.
return 0;
